using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The player's settings from the settings panel, kept in stored settings under keys of their
/// own ("settings." prefix) and applied at once: volumes, control sensitivity, pitch inversion,
/// camera shake and pausing when the window loses focus.
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string SoundVolumeKey = "settings.soundVolume";
    public const string SensitivityKey = "settings.sensitivity";
    public const string InvertPitchKey = "settings.invertPitch";
    public const string CameraShakeKey = "settings.cameraShake";
    public const string PauseOnFocusLossKey = "settings.pauseOnFocusLoss";
    public const string FlightAssistKey = "settings.flightAssist";
    public const string ShowFrameTimeKey = "settings.showFrameTime";
    public const string GraphicsQualityKey = "settings.graphicsQuality";
    public const string Resolution3DKey = "settings.resolution3d";

    /// <summary>The 3D resolution choices, in percent of the window; 0 is automatic.</summary>
    public static ReadOnlySpan<int> Resolution3DChoices => [0, 100, 75, 50];

    /// <summary>0 to 100.</summary>
    public static int MusicVolume
    {
        get => Math.Clamp(StoredSettings.GetInt(MusicVolumeKey, 70), 0, 100);
        set
        {
            StoredSettings.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
            AudioMixer.MusicVolume = MusicVolume / 100f;
        }
    }

    /// <summary>0 to 100.</summary>
    public static int SoundVolume
    {
        get => Math.Clamp(StoredSettings.GetInt(SoundVolumeKey, 80), 0, 100);
        set
        {
            StoredSettings.SetInt(SoundVolumeKey, Math.Clamp(value, 0, 100));
            AudioMixer.SoundVolume = SoundVolume / 100f;
        }
    }

    /// <summary>Stick and key sensitivity in percent, 50 to 200.</summary>
    public static int Sensitivity
    {
        get => Math.Clamp(StoredSettings.GetInt(SensitivityKey, 100), 50, 200);
        set => StoredSettings.SetInt(SensitivityKey, Math.Clamp(value, 50, 200));
    }

    public static bool InvertPitch
    {
        get => StoredSettings.GetInt(InvertPitchKey, 0) != 0;
        set => StoredSettings.SetInt(InvertPitchKey, value ? 1 : 0);
    }

    public static bool CameraShake
    {
        get => StoredSettings.GetInt(CameraShakeKey, 1) != 0;
        set => StoredSettings.SetInt(CameraShakeKey, value ? 1 : 0);
    }

    /// <summary>
    /// Levels the wings whenever no roll is asked for, firmly enough to hold a heading without
    /// tapping; off unless the player turns it on, so the plane flies as tuned.
    /// </summary>
    public static bool FlightAssist
    {
        get => StoredSettings.GetInt(FlightAssistKey, 0) != 0;
        set => StoredSettings.SetInt(FlightAssistKey, value ? 1 : 0);
    }

    /// <summary>Off unless the player turns it on.</summary>
    public static bool PauseOnFocusLoss
    {
        get => StoredSettings.GetInt(PauseOnFocusLossKey, 0) != 0;
        set => StoredSettings.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>The frame-time label in the top-left corner; off unless the player turns it on (or presses F3).</summary>
    public static bool ShowFrameTime
    {
        get => StoredSettings.GetInt(ShowFrameTimeKey, 0) != 0;
        set => StoredSettings.SetInt(ShowFrameTimeKey, value ? 1 : 0);
    }

    /// <summary>Whether analytics events are written to the local log in the data folder; on unless turned off.</summary>
    public static bool AnalyticsLogEnabled
    {
        get => StoredSettings.GetInt(Platform.Analytics.AnalyticsLog.EnabledKey, 1) != 0;
        set => StoredSettings.SetInt(Platform.Analytics.AnalyticsLog.EnabledKey, value ? 1 : 0);
    }

    /// <summary>The graphics preset; until the player picks one, the automatic choice for the renderer the window found.</summary>
    public static GraphicsLevel GraphicsLevel
    {
        get
        {
            int stored = StoredSettings.GetInt(GraphicsQualityKey, -1);
            if (stored is >= (int)GraphicsLevel.Low and <= (int)GraphicsLevel.High)
            {
                return (GraphicsLevel)stored;
            }

            return GraphicsQuality.Automatic(World.CurrentOrNull is { } w && RenderSettings.For(w).SoftwareRenderer);
        }

        set
        {
            StoredSettings.SetInt(GraphicsQualityKey, (int)value);
            ApplyGraphics();
        }
    }

    /// <summary>The 3D scene's resolution in percent of the window (100, 75 or 50), or 0 for automatic (the default).</summary>
    public static int Resolution3D
    {
        get
        {
            int stored = StoredSettings.GetInt(Resolution3DKey, 0);
            return Resolution3DChoices.Contains(stored) ? stored : 0;
        }

        set
        {
            StoredSettings.SetInt(Resolution3DKey, Resolution3DChoices.Contains(value) ? value : 0);
            ApplyGraphics();
        }
    }

    /// <summary>Pushes the graphics preset and the 3D resolution to the renderer of the running world.</summary>
    public static void ApplyGraphics()
    {
        if (World.CurrentOrNull is not { } world)
        {
            return;
        }

        RenderSettings settings = RenderSettings.For(world);
        GraphicsQuality.Current.ApplyTo(settings);
        settings.ResolutionScale = Resolution3D / 100f;
    }

    /// <summary>Pushes the stored volumes into the mixer (at scene start).</summary>
    public static void ApplyAudio()
    {
        AudioMixer.MusicVolume = MusicVolume / 100f;
        AudioMixer.SoundVolume = SoundVolume / 100f;
    }
}
