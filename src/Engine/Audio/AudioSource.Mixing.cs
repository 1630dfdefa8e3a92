/*
 * Adds one source's sound to an interleaved stereo block and advances its clip position to match.
 * `MixInto` derives gain, pan and Doppler factor from the listener's view, then renders the
 * generator, advances the clip silently, or resamples it through the mono or stereo path. The clip
 * position, the last gains and the smoothed Doppler factor carry over between calls, so blocks
 * must be mixed in playback order.
 */
using System.Numerics;

namespace Tovra.Engine.Audio;

/// <summary>Where the listener is this block, as the sources need it.</summary>
internal readonly struct ListenerView
{
    public ListenerView(Vector3 position, Vector3 right, Vector3 velocity)
    {
        Position = position;
        Right = right;
        Velocity = velocity;
    }

    public readonly Vector3 Position;
    public readonly Vector3 Right;
    public readonly Vector3 Velocity;
}

public sealed partial class AudioSource
{
    /// <summary>Speed of sound used for the Doppler effect, metres per second.</summary>
    public const float SpeedOfSound = 343f;
    /// <summary>How far a fully 3D source can pan to one side (1 would silence the other ear).</summary>
    private const float PanWidth = 0.8f;

    private double _position;       // in clip frames
    private float _gainL, _gainR;   // gains reached at the end of the last block, for click-free ramps
    /// <summary>
    /// NaN means no block has set a factor yet; the first one is then taken as it is instead of
    /// being eased in from an arbitrary value.
    /// </summary>
    private float _doppler = float.NaN;
    internal Vector3 LastPosition;
    internal bool HasLastPosition;

    /// <summary>Distance gain for a 3D source: 1 inside the near distance, 0 from the far distance on.</summary>
    public float DistanceGain(float distance)
    {
        // Near and far are set independently, so far is forced past near to keep `range` positive
        // for the divisions below: near 5 and far 2 behave as 5 and 5.01.
        float min = _minDistance, max = MathF.Max(_maxDistance, _minDistance + 0.01f);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float range = max - min;
        if (RolloffMode == AudioRolloffMode.Linear) return 1f - (distance - min) / range;
        // Inverse distance, faded out over the last tenth of the range so the far distance is silent without a step.
        float gain = min / distance;
        // With near 1 and far 101 the fade starts at 91; at 96 `edge` is 0.5, halving the gain of
        // 1/96.
        float edge = (max - distance) / (0.1f * range);
        return edge < 1f ? gain * edge : gain;
    }

    /// <summary>
    /// Adds without clamping, so the caller must clear the block first and limit the sum
    /// afterwards. For a generator, `scratch` must hold at least one sample per frame.
    /// </summary>
    internal void MixInto(Span<float> stereo, Span<float> scratch, in ListenerView listener, float listenerGain, float masterGroupGain, int sampleRate)
    {
        if (!IsPlaying)
        {
            // The next start then ramps up from silence instead of from a stale gain.
            _gainL = _gainR = 0f;
            return;
        }
        int frames = stereo.Length / 2;
        float gain = Mute ? 0f : _volume * listenerGain * (OutputGroup?.EffectiveGain ?? masterGroupGain);
        float pan = 0f, doppler = 1f;
        float blend = _spatialBlend;
        if (blend > 0f)
        {
            var toSource = Transform.Position - listener.Position;
            float d = toSource.Length();
            // Blends between unattenuated and distance gain: blend 0.5 with distance gain 0.2
            // gives 0.6.
            gain *= 1f - blend + blend * DistanceGain(d);
            // At almost zero distance there is no usable direction, so pan stays centred and
            // Doppler neutral.
            if (d > 1e-4f)
            {
                var dir = toSource / d;
                pan = Vector3.Dot(dir, listener.Right) * blend * PanWidth;
                if (_dopplerLevel > 0f)
                {
                    // `dir` points from listener to source, so a positive value here closes the
                    // gap and raises pitch, while a positive `sourceAway` lowers it. A source
                    // approaching at 34.3 m/s gives 343 / 308.7, about 1.11. The divisor's floor
                    // of 1 keeps it positive at supersonic approach.
                    float listenerTowards = Vector3.Dot(listener.Velocity, dir) * _dopplerLevel;
                    float sourceAway = Vector3.Dot(Velocity, dir) * _dopplerLevel;
                    float factor = (SpeedOfSound + listenerTowards) / MathF.Max(1f, SpeedOfSound + sourceAway);
                    doppler = 1f + (Math.Clamp(factor, 0.25f, 4f) - 1f) * blend;
                }
            }
        }
        // A transform thrown to NaN or infinity (a physics blow-up) must not poison the mix for good.
        if (!float.IsFinite(gain) || gain < 0f) gain = 0f;
        if (!float.IsFinite(pan)) pan = 0f;
        if (!float.IsFinite(doppler)) doppler = 1f;
        // Velocities come in per frame; ease the Doppler factor so it does not step audibly.
        _doppler = float.IsNaN(_doppler) ? doppler : _doppler + (doppler - _doppler) * 0.35f;

        // Pan only turns down the far ear: 0.8 to the right gives 0.2 of the gain left and all of
        // it right.
        float targetL = gain * MathF.Min(1f, 1f - pan);
        float targetR = gain * MathF.Min(1f, 1f + pan);
        float startL = _gainL, startR = _gainR;
        _gainL = targetL;
        _gainR = targetR;
        float stepL = (targetL - startL) / frames, stepR = (targetR - startR) / frames;
        // Both ends of the ramp must be zero, otherwise a fade-out to silence would be cut off.
        bool silent = startL == 0f && startR == 0f && targetL == 0f && targetR == 0f;

        if (Generator != null)
        {
            if (silent) return;
            var mono = scratch[..frames];
            Generator.Render(mono, sampleRate, _pitch * _doppler);
            for (int i = 0; i < frames; i++)
            {
                float s = mono[i];
                stereo[2 * i] += s * (startL + stepL * i);
                stereo[2 * i + 1] += s * (startR + stepR * i);
            }
            return;
        }

        var clip = _clip;
        if (clip == null)
        {
            Stop();
            return;
        }
        // Clip frames per output frame: a 24 kHz clip at pitch 1 in a 48 kHz mix steps by 0.5.
        double step = _pitch * _doppler * clip.SampleRate / sampleRate;
        if (silent) AdvanceSilently(clip, step * frames);
        else if (clip.Channels == 1) MixMono(clip, stereo, frames, step, startL, stepL, startR, stepR);
        else MixStereo(clip, stereo, frames, step, startL, stepL, startR, stepR);
    }

    private void AdvanceSilently(AudioClip clip, double advance)
    {
        int n = clip.Frames;
        _position += advance;
        if (_position < n) return;
        // The remainder keeps the fractional position and copes with an advance longer than the
        // whole clip.
        if (Loop) _position %= n;
        else FinishPlaying();
    }

    private void MixMono(AudioClip clip, Span<float> stereo, int frames, double step, float gl, float dgl, float gr, float dgr)
    {
        var data = clip.Samples;
        int n = clip.Frames;
        double pos = _position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                // Returns before `_position` is written back, which would undo the reset to 0; the
                // rest of the block gets nothing from this source.
                if (!Loop) { FinishPlaying(); return; }
                pos %= n;
            }
            int i0 = (int)pos;
            // The last frame interpolates towards the first when looping, for a seamless join, and
            // otherwise towards itself to stay inside the data.
            int i1 = i0 + 1 < n ? i0 + 1 : (Loop ? 0 : i0);
            float frac = (float)(pos - i0);
            float s = data[i0] + (data[i1] - data[i0]) * frac;
            stereo[2 * i] += s * (gl + dgl * i);
            stereo[2 * i + 1] += s * (gr + dgr * i);
            pos += step;
        }
        _position = pos;
    }

    private void MixStereo(AudioClip clip, Span<float> stereo, int frames, double step, float gl, float dgl, float gr, float dgr)
    {
        var data = clip.Samples;
        int n = clip.Frames;
        double pos = _position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!Loop) { FinishPlaying(); return; }
                pos %= n;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < n ? i0 + 1 : (Loop ? 0 : i0);
            float frac = (float)(pos - i0);
            // Frame `i0` holds left at `2 * i0` and right just after it; each channel feeds only
            // its own ear, so pan acts as balance.
            float l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * frac;
            float r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * frac;
            stereo[2 * i] += l * (gl + dgl * i);
            stereo[2 * i + 1] += r * (gr + dgr * i);
            pos += step;
        }
        _position = pos;
    }

    private void FinishPlaying()
    {
        IsPlaying = false;
        _position = 0;
        // A replay started before the next block would otherwise begin its ramp at the old gain.
        _gainL = _gainR = 0f;
    }
}
