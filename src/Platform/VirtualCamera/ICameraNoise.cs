namespace SkyRoute.Platform.VirtualCamera;

/// <summary>What a game script may change of a virtual camera's noise: its gains.</summary>
public interface ICameraNoise
{
    /// <summary>Multiplier of the noise's amplitude; 0 holds the camera still.</summary>
    float AmplitudeGain { get; set; }

    /// <summary>Multiplier of the noise's frequency.</summary>
    float FrequencyGain { get; set; }
}
