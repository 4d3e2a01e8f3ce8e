using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.VirtualCamera;

/// <summary>
/// Hand-held wobble for a virtual camera: smooth noise on three position and three rotation
/// channels, each a sum of two sines at unrelated frequencies, written as its node's local pose
/// after the frame's moves. The node must be a lens of its own (nothing else drives its local
/// pose); at gain 0 it sits exactly on its parent.
/// </summary>
public sealed class CameraNoise : Component, ICameraNoise
{
    // Per channel: base frequency (Hz) of the two sines; unrelated ratios so the pattern never repeats visibly.
    private static readonly float[] Frequencies = [0.91f, 2.13f, 1.07f, 2.71f, 0.83f, 1.93f, 1.31f, 3.07f, 1.17f, 2.39f, 0.97f, 2.57f];

    private readonly float[] _phase = new float[12];

    public float AmplitudeGain { get; set; }

    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Metres of sway at gain 1.</summary>
    public float PositionAmplitude { get; set; } = 0.12f;

    /// <summary>Degrees of tilt at gain 1.</summary>
    public float RotationAmplitude { get; set; } = 0.35f;

    /// <summary>Base speed of the wobble, Hz, scaled by <see cref="FrequencyGain"/>.</summary>
    public float Frequency { get; set; } = 1.6f;

    /// <summary>Starts the channels at different points (seed them for a repeatable look).</summary>
    public void SetSeed(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < _phase.Length; i++)
        {
            _phase[i] = (float)(random.NextDouble() * Math.Tau);
        }
    }

    protected override void OnLateFrame()
    {
        float advance = Clock.FrameStep * Frequency * FrequencyGain * MathF.Tau;
        for (int i = 0; i < _phase.Length; i++)
        {
            _phase[i] = (_phase[i] + advance * Frequencies[i]) % MathF.Tau;
        }

        float gain = AmplitudeGain;
        if (gain == 0f)
        {
            Node.LocalPosition = Vector3.Zero;
            Node.LocalRotation = Quaternion.Identity;
            return;
        }

        float move = gain * PositionAmplitude;
        float tilt = gain * RotationAmplitude;
        Node.LocalPosition = new Vector3(Channel(0), Channel(1), Channel(2)) * move;
        Node.LocalEulerAngles = new Vector3(Channel(3), Channel(4), Channel(5)) * tilt;
    }

    // Two sines of one channel, in [-1, 1].
    private float Channel(int c) => (MathF.Sin(_phase[c * 2]) + MathF.Sin(_phase[c * 2 + 1])) * 0.5f;
}
