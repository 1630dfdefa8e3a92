using System.IO.Compression;
using Microsoft.AspNetCore.Http;

namespace Tovra.Leaderboard.Api;

/// <summary>
/// Reads a request's body whole, plain or gzip, within two limits: the bytes sent and the bytes
/// once inflated (so a small compressed body cannot unpack into a huge one). Over either limit
/// the read stops at once and the request is refused as too large.
/// </summary>
public static class BodyReader
{
    public sealed class TooLarge(string message) : Exception(message);
    public sealed class UnsupportedEncoding(string message) : Exception(message);

    public static async Task<byte[]> ReadAsync(HttpRequest request, long maxWire, long maxBody, CancellationToken ct)
    {
        if (request.ContentLength > maxWire) throw new TooLarge($"the body is larger than {maxWire} bytes");
        Stream wire = new Capped(request.Body, maxWire, $"the body is larger than {maxWire} bytes");
        string encoding = request.Headers.ContentEncoding.ToString();
        Stream body = encoding switch
        {
            "" or "identity" => wire,
            "gzip" => new GZipStream(wire, CompressionMode.Decompress),
            _ => throw new UnsupportedEncoding($"the body's encoding '{encoding}' is not gzip"),
        };
        await using (body)
        {
            var capped = new Capped(body, maxBody, $"the body inflates to more than {maxBody} bytes");
            var buffer = new MemoryStream();
            try
            {
                await capped.CopyToAsync(buffer, 81920, ct);
            }
            catch (InvalidDataException e)
            {
                throw new BadHttpRequestException("the gzip body is damaged: " + e.Message);
            }
            return buffer.ToArray();
        }
    }

    /// <summary>A read-only view of a stream that throws once more than its limit has come through.</summary>
    private sealed class Capped(Stream inner, long limit, string message) : Stream
    {
        private long _read;

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default)
        {
            int n = await inner.ReadAsync(buffer, ct);
            Count(n);
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, count);
            Count(n);
            return n;
        }

        private void Count(int n)
        {
            _read += n;
            if (_read > limit) throw new TooLarge(message);
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
