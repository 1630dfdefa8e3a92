namespace Tovra.Engine.Core;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes on either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent, float OutTangent)
{
    public CurveKey(float time, float value) : this(time, value, float.NaN, float.NaN) { }
    /// <summary>Tangents not given are worked out from the neighbours (smooth keys).</summary>
    public bool IsAuto => float.IsNaN(InTangent) || float.IsNaN(OutTangent);
}

/// <summary>
/// A keyed curve evaluated with cubic Hermite segments. Keys added without tangents are smooth:
/// an inner key takes the slope between its neighbours, the first and last key are flat. Before
/// the first key and after the last the curve holds their values. Evaluating does not allocate.
/// </summary>
public sealed class Curve
{
    private readonly List<CurveKey> _keys = new();
    private float[] _in = Array.Empty<float>();
    private float[] _out = Array.Empty<float>();
    private bool _dirty;

    public Curve() { }

    public Curve(params CurveKey[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), held outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public IReadOnlyList<CurveKey> Keys => _keys;
    public int Length => _keys.Count;

    /// <summary>Adds a smooth key; a key at the same time is replaced. Returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public int AddKey(CurveKey key)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) _keys[i] = key;
        else _keys.Insert(i, key);
        _dirty = true;
        return i;
    }

    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        _dirty = true;
    }

    public void ClearKeys()
    {
        _keys.Clear();
        _dirty = true;
    }

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        if (_dirty) ComputeTangents();

        int hi = 1;
        while (_keys[hi].Time < time) hi++;
        int lo = hi - 1;
        var a = _keys[lo];
        var b = _keys[hi];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * span * _out[lo] + h01 * b.Value + h11 * span * _in[hi];
    }

    private void ComputeTangents()
    {
        int n = _keys.Count;
        if (_in.Length != n) { _in = new float[n]; _out = new float[n]; }
        for (int i = 0; i < n; i++)
        {
            var k = _keys[i];
            if (!k.IsAuto) { _in[i] = k.InTangent; _out[i] = k.OutTangent; continue; }
            float slope = 0f;
            if (i > 0 && i < n - 1)
            {
                var p = _keys[i - 1];
                var q = _keys[i + 1];
                slope = (q.Value - p.Value) / (q.Time - p.Time);
            }
            _in[i] = _out[i] = slope;
        }
        _dirty = false;
    }
}
