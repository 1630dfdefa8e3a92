/*
 * Drives the preferences and recording readers with damaged input and turns the result into an
 * exit code. Run makes one seeded Random and hands it to Prefs or Ghosts, which build their intact
 * seed inputs once, then repeatedly pick one, pass it through Damage and try the readers on the
 * result. The readers run inside a try for each input, so a failure is tallied in an Outcome and
 * the next input still runs. A failed read-back check is thrown as an exception too, and so counts
 * as an escape.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Tovra.Engine.Storage;
using Tovra.Game.TimeAttack;

namespace Tovra.Bench;

/// <summary>
/// Hostile files through the game's real readers, counting every exception that escapes them
/// (there must be none): "fuzz-prefs N" writes N damaged preferences files and loads each as the
/// game does at start (moved aside when unreadable), reads every value, loads every recording
/// as the replay would, saves and loads the store again (what the game writes must always read
/// back); "fuzz-ghost N" feeds N damaged recording texts, stored and decoded forms, to the
/// recording readers and rewrites every playable one. The damage: bit flips, bytes cut, doubled
/// or inserted, tokens a hand or a disk could leave (lone surrogate escapes, invalid UTF-8,
/// NaN, huge numbers, deep nesting), and truncation. Seeded, so a failing case can be replayed.
/// </summary>
public static class FuzzTool
{
    /// <summary>
    /// Any kind other than "prefs" runs the recording readers. The result is 0 only when nothing
    /// escaped, so a calling script can use it as an exit code.
    /// </summary>
    public static int Run(string kind, string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        // Every choice draws from this one generator, so input i depends on all the draws before
        // it. To replay it, use the same seed and a count of at least i + 1; adding or removing a
        // draw anywhere changes the later inputs.
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var outcome = kind == "prefs" ? Prefs(count, random) : Ghosts(count, random);
        Console.WriteLine($"fuzz-{kind}: {count:N0} inputs (seed {seed}) in {clock.Elapsed.TotalSeconds:0.0} s: {outcome}");
        return outcome.Escaped == 0 ? 0 : 1;
    }

    public sealed class Outcome
    {
        /// <summary>
        /// In a prefs run Readable and Unreadable count files while Playable and Refused count
        /// recording keys, so one file can add several. An input can be counted both as read and as
        /// escaped.
        /// </summary>
        public int Escaped, Unreadable, Readable, Playable, Refused;
        public string? FirstEscape;

        public void Escape(int index, Exception e)
        {
            Escaped++;
            FirstEscape ??= $"input {index}: {e.GetType().Name}: {e.Message}";
        }

        public override string ToString() =>
            $"{Escaped} escaped exceptions, {Readable:N0} read, {Unreadable:N0} unreadable, {Playable:N0} recordings playable, {Refused:N0} refused"
            + (FirstEscape != null ? $"; first: {FirstEscape}" : "");
    }

    private static Outcome Prefs(int count, Random random)
    {
        // /dev/shm is held in memory on Linux, which spares the disk the several file operations
        // each input costs.
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var dir = Path.Combine(root, "tovra-fuzz-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Preferences.FileName);
        var seeds = PrefsSeeds();
        var outcome = new Outcome();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var bytes = Damage(seeds[random.Next(seeds.Length)], random);
                try
                {
                    File.WriteAllBytes(path, bytes);
                    var prefs = new Preferences(path, _ => { });
                    // The copy moved aside is deleted so that the next unreadable input finds its
                    // name free.
                    if (prefs.Unreadable) { outcome.Unreadable++; File.Delete(path + Preferences.UnreadableSuffix); continue; }
                    outcome.Readable++;
                    foreach (var key in prefs.StringKeys.ToArray())
                    {
                        _ = prefs.GetString(key);
                        if (!key.EndsWith(GhostStore.KeySuffix, StringComparison.Ordinal)) continue;
                        // The best-ghost suffix is tried first because a best key gets here only
                        // if it also ends in the plain suffix; cutting that one would leave the
                        // wrong map name.
                        var map = key.EndsWith(BestGhost.KeySuffix, StringComparison.Ordinal) ? key[..^BestGhost.KeySuffix.Length] : key[..^GhostStore.KeySuffix.Length];
                        if ((GhostStore.Load(prefs, map, _ => { }) ?? BestGhost.Load(prefs, map, _ => { })) != null) outcome.Playable++;
                        else outcome.Refused++;
                    }
                    _ = prefs.GetInt("Counter") + prefs.GetFloat("camera");
                    // Changing the value lets the check below tell a fresh file from a stale one:
                    // a Counter of 3 becomes 4, and a file that was not rewritten would still give
                    // 3.
                    prefs.SetInt("Counter", prefs.GetInt("Counter") + 1);
                    if (!prefs.Save()) throw new InvalidOperationException("a store that read could not be saved");
                    var again = new Preferences(path, _ => { });
                    if (again.Unreadable || again.GetInt("Counter") != prefs.GetInt("Counter"))
                        throw new InvalidOperationException("what the store wrote does not read back");
                }
                catch (Exception e) { outcome.Escape(i, e); }
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
        return outcome;
    }

    private static Outcome Ghosts(int count, Random random)
    {
        var stored = GhostCarJson.Write(Recording(12));
        var decoded = GhostCarDecodedJson.Write(Recording(12));
        byte[][] seeds = [Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(decoded)];
        var outcome = new Outcome();
        for (int i = 0; i < count; i++)
        {
            // Decoding replaces invalid bytes with U+FFFD instead of throwing, so raw byte damage
            // reaches these readers only as that character.
            var text = Encoding.UTF8.GetString(Damage(seeds[random.Next(seeds.Length)], random));
            // A .NET string may also hold what no UTF-8 decodes to: a lone surrogate.
            if (random.Next(8) == 0) text = text.Insert(random.Next(text.Length + 1), random.Next(2) == 0 ? "\uD800" : "\uDC00");
            try
            {
                var data = GhostCarJson.Read(text, out _);
                if (data == null) outcome.Unreadable++;
                else outcome.Readable++;
                // ReadUsable is the stricter reader: text that Read accepts but this rejects
                // counts as refused, while text that Read rejects counts only as unreadable.
                var playable = GhostCarJson.ReadUsable(text, out _);
                if (playable != null)
                {
                    outcome.Playable++;
                    // What the game writes of a playable recording reads back as one.
                    if (GhostCarJson.ReadUsable(GhostCarJson.Write(playable), out var error) == null)
                        throw new InvalidOperationException("a rewritten recording does not read back: " + error);
                }
                else if (data != null) outcome.Refused++;
                // The decoded reader gets each text whichever form it started from. Its result
                // touches no tally; only an exception matters here.
                var fromDecoded = GhostCarDecodedJson.Read(text, out _);
                if (fromDecoded != null && GhostCarJson.Problem(fromDecoded) == null) _ = GhostCarJson.Write(fromDecoded);
            }
            catch (Exception e) { outcome.Escape(i, e); }
        }
        return outcome;
    }

    private static GhostCarData Recording(int samples)
    {
        var d = new GhostCarData();
        d.SetCar(1, 2, new Vector4(0.8f, 0.1f, 0.3f, 1f), Vector4.One, new List<float> { -3.5f, -6f, 0.12f, 0.05f, -0.02f }, new List<int> { 0, 2, 1, 0, 0, 3, 0, 1 }, 1.15f);
        for (int i = 0; i < samples; i++)
            d.AddDataItem(new GhostCarDataItem(new Vector3(i * 1.5f, 0.5f, i * -2.25f), new Quaternion(0.1f, -0.7071f, 0.02f, 0.7f), i * 0.15f,
                new Vector3(10.5f, -0.25f, 3f), 4567.891f, new Vector3(0f, 270f, 12f * i), new Vector3(0f, 90f, 12f * i), 3, 88.8f, 0.75f));
        // One interval past the last sample: 12 samples end at 1.65 s and the recording is given
        // 1.8 s.
        d.SetUpSeconds(samples * 0.15f);
        return d;
    }

    /// <summary>
    /// The store itself writes the full seed, so damage starts from its real layout. The other two
    /// are a tiny store, where an edit is likelier to hit the structure, and the full one behind a
    /// UTF-8 byte order mark.
    /// </summary>
    private static byte[][] PrefsSeeds()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovra-fuzz-seed-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, Preferences.FileName);
            var prefs = new Preferences(path);
            prefs.SetInt("Counter", 3); prefs.SetInt("Points", 100005); prefs.SetInt("Index", 0); prefs.SetInt("RateGame", 1);
            prefs.SetFloat("camera", 0.25f); prefs.SetFloat("odd", float.NaN);
            prefs.SetString("note", "é \"quoted\" \\ back");
            GhostStore.Put(prefs, "HARBOUR SPRINT", Recording(6));
            prefs.CopyString(GhostStore.Key("HARBOUR SPRINT"), BestGhost.Key("HARBOUR SPRINT"));
            GhostStore.Put(prefs, "CANYON LOOP", Recording(3));
            prefs.Save();
            var full = File.ReadAllBytes(path);
            return [full, "{\"int\":{\"Counter\":1},\"float\":{},\"string\":{}}"u8.ToArray(), [0xEF, 0xBB, 0xBF, .. full]];
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static readonly byte[][] Tokens =
    [
        "\\uD800"u8.ToArray(), "\\uDC00"u8.ToArray(), "\\uD83D\\uDE00"u8.ToArray(), [0xFF], [0xC3], [0xED, 0xA0, 0x80],
        "NaN"u8.ToArray(), "\"NaN\""u8.ToArray(), "-Infinity"u8.ToArray(), "1e39"u8.ToArray(), "-2147483649"u8.ToArray(),
        "null"u8.ToArray(), "[]"u8.ToArray(), "{}"u8.ToArray(), "\""u8.ToArray(), "\\"u8.ToArray(), ","u8.ToArray(),
        "{\"x\":"u8.ToArray(), Encoding.ASCII.GetBytes(new string('[', 80)), "-0"u8.ToArray(), "0.15"u8.ToArray(),
    ];

    /// <summary>
    /// Works on a copy, so the shared seeds stay intact. The result may be empty, or equal to the
    /// input when a byte is replaced by itself.
    /// </summary>
    private static byte[] Damage(byte[] input, Random random)
    {
        var bytes = new List<byte>(input);
        // Three inputs in four get exactly one edit, the rest 1 to 12.
        int edits = 1 + (random.Next(4) == 0 ? random.Next(12) : 0);
        // Stops once nothing is left: indexing an empty list would throw, and the callers run
        // Damage outside their try, so that would end the whole run.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16))); break;
                case 2: bytes.InsertRange(at, Tokens[random.Next(Tokens.Length)]); break;
                case 3: bytes.Insert(at, (byte)random.Next(256)); break;
                // GetRange returns a copy, so up to 64 bytes can be inserted into the list they
                // came from.
                case 4: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + random.Next(64)))); break;
                // One edit in 24 cuts off everything from here on; otherwise the byte becomes
                // printable ASCII, 32 to 126.
                default: if (random.Next(4) == 0) bytes.RemoveRange(at, bytes.Count - at); else bytes[at] = (byte)random.Next(32, 127); break;
            }
        }
        return bytes.ToArray();
    }
}
