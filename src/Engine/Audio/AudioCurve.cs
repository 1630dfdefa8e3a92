namespace Tovra.Engine.Audio;

/// <summary>
/// A curve through (x, y) keys, read with linear interpolation and held flat past the first and
/// last key. Used for volume by normalized engine speed and similar designer curves.
/// </summary>
public sealed class AudioCurve
{
    private readonly float[] _x;
    private readonly float[] _y;

    /// <param name="keys">Pairs (x, y) in increasing x.</param>
    public AudioCurve(params (float X, float Y)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _x = new float[keys.Length];
        _y = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].X < keys[i - 1].X) throw new ArgumentException("Curve keys must be in increasing x.", nameof(keys));
            _x[i] = keys[i].X;
            _y[i] = keys[i].Y;
        }
    }

    public static AudioCurve Constant(float value) => new((0f, value));
    public static AudioCurve Linear(float x0, float y0, float x1, float y1) => new((x0, y0), (x1, y1));

    public int KeyCount => _x.Length;

    public float Evaluate(float x)
    {
        if (float.IsNaN(x) || x <= _x[0]) return _y[0];
        int last = _x.Length - 1;
        if (x >= _x[last]) return _y[last];
        int i = 1;
        while (_x[i] < x) i++;
        float span = _x[i] - _x[i - 1];
        if (span <= 0f) return _y[i];
        float t = (x - _x[i - 1]) / span;
        return _y[i - 1] + (_y[i] - _y[i - 1]) * t;
    }
}
