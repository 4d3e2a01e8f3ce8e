using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Camera and plane paths for a level's two cut-scenes, as plain keyframes: an opening sweep over
/// the start that ends where the chase camera takes over, and the closing landing on the airfield.
/// </summary>
internal static class LevelCutScenes
{
    public const float FlyByDuration = 5f;

    /// <summary>Where the opening sweep ends, from the spawn point: behind and a little above a plane facing +z.</summary>
    public static readonly Vector3 ChaseOffset = new(0f, 6f, -24f);

    // The landing, in metres along the landing direction from the threshold and metres above the runway.
    private const float ApproachFrom = -1000f;
    private const float ApproachHeight = 120f;
    private const float FlareFrom = 40f;
    private const float FlareHeight = 12f;
    private const float TouchdownAt = 200f;
    private const float ApproachSpeed = 170f;
    private const float FlareSpeed = 120f;
    private const float TouchdownSpeed = 80f;
    private const float RollOutSeconds = 3.2f;
    private const float KeyStep = 0.25f;

    /// <summary>
    /// The opening sweep, <see cref="FlyByDuration"/> seconds: from high up ahead of the start,
    /// looking along the route at the first ring, round and down to <see cref="ChaseOffset"/>
    /// behind the spawn point, looking ahead along +z.
    /// </summary>
    public static IReadOnlyList<LevelCameraKey> OpeningFlyBy(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelTerrain terrain = LevelTerrain.For(level);
        Vector3 spawn = level.PlaneSpawnPos;
        Vector3 firstRing = level.Checkpoints.Length > 0 ? level.Checkpoints[0] : spawn + new Vector3(0f, 0f, 800f);
        Vector3 endLook = spawn + new Vector3(0f, 2f, 60f);
        Vector3 end = spawn + ChaseOffset;
        const float startAngle = 50f;
        const float startRadius = 380f;
        const float startHeight = 120f;
        float endRadius = new Vector2(ChaseOffset.X, ChaseOffset.Z).Length();

        var keys = new List<LevelCameraKey>();
        const int steps = 10;
        for (int k = 0; k <= steps; k++)
        {
            float t = FlyByDuration * k / steps;
            float u = (float)k / steps;
            float e = u * u * (3f - 2f * u);
            float angle = (startAngle + (180f - startAngle) * e) * MathX.Deg2Rad;
            float radius = startRadius + (endRadius - startRadius) * e;
            float height = startHeight + (ChaseOffset.Y - startHeight) * e;
            Vector3 position = k == steps ? end : spawn + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
            position.Y = MathF.Max(position.Y, MathF.Max(terrain.HeightAt(position.X, position.Z), 0f) + 25f);
            float lookBlend = MathF.Pow(u, 0.8f);
            lookBlend = lookBlend * lookBlend * (3f - 2f * lookBlend);
            keys.Add(new LevelCameraKey(t, position, Vector3.Lerp(firstRing, endLook, lookBlend)));
        }

        return keys;
    }

    /// <summary>
    /// The landing, about 12 s: from 1 km before the threshold (1.2 km from touchdown) at 120 m,
    /// down the runway's line to a flare over the threshold, touchdown 200 m in, and a braking
    /// roll-out to a stop. <paramref name="anchorHeight"/> is how far the plane's anchor sits
    /// above its wheels, so the rolling keys rest on the runway surface.
    /// </summary>
    public static LevelLandingPath LandingPath(LevelDefinition level, float anchorHeight = 0f)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelAirfield field = LevelAirfield.For(level);
        Vector3 threshold = field.Threshold;
        Vector3 d = field.LandingDirection;
        float surface = field.SurfaceHeight + anchorHeight;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;

        float approachTime = (FlareFrom - ApproachFrom) / ((ApproachSpeed + FlareSpeed) * 0.5f);
        float flareTime = (TouchdownAt - FlareFrom) / ((FlareSpeed + TouchdownSpeed) * 0.5f);
        float rollTime = RollOutSeconds;
        float rollLength = TouchdownSpeed * rollTime * 0.5f;

        // Keep the stop well inside a short runway.
        float roomLeft = field.Length - TouchdownAt - 80f;
        if (rollLength > roomLeft)
        {
            rollLength = MathF.Max(50f, roomLeft);
            rollTime = 2f * rollLength / TouchdownSpeed;
        }

        float touchdownTime = approachTime + flareTime;
        float total = touchdownTime + rollTime;
        float glide = (FlareHeight - ApproachHeight) / (FlareFrom - ApproachFrom);

        var times = new List<float>();
        for (float t = 0f; t < total - 1e-3f; t += KeyStep)
        {
            times.Add(t);
        }

        foreach (float t in new[] { approachTime, touchdownTime, total })
        {
            int i = times.FindIndex(x => MathF.Abs(x - t) < 0.05f);
            if (i >= 0)
            {
                times[i] = t;
            }
            else
            {
                times.Add(t);
            }
        }

        times.Sort();
        var plane = new LevelPoseKey[times.Count];
        var camera = new LevelCameraKey[times.Count];
        Vector3 side = -field.Side;
        for (int k = 0; k < times.Count; k++)
        {
            float t = times[k];
            float s;
            float h;
            float pitch;
            if (t <= approachTime)
            {
                float a = (FlareSpeed - ApproachSpeed) / approachTime;
                s = ApproachFrom + ApproachSpeed * t + 0.5f * a * t * t;
                h = ApproachHeight + glide * (s - ApproachFrom);
                pitch = -3f;
            }
            else if (t <= touchdownTime)
            {
                float tf = t - approachTime;
                float a = (TouchdownSpeed - FlareSpeed) / flareTime;
                s = FlareFrom + FlareSpeed * tf + 0.5f * a * tf * tf;
                float u = Math.Clamp((s - FlareFrom) / (TouchdownAt - FlareFrom), 0f, 1f);
                float m0 = glide * (TouchdownAt - FlareFrom);
                h = (2f * u * u * u - 3f * u * u + 1f) * FlareHeight + (u * u * u - 2f * u * u + u) * m0;
                pitch = -3f - 5f * (tf / flareTime);
            }
            else
            {
                float tr = MathF.Min(t - touchdownTime, rollTime);
                float a = -TouchdownSpeed / rollTime;
                s = TouchdownAt + TouchdownSpeed * tr + 0.5f * a * tr * tr;
                h = 0f;
                pitch = -8f * MathF.Max(0f, 1f - tr / 1.5f);
            }

            if (k == times.Count - 1)
            {
                s = TouchdownAt + rollLength;
                h = 0f;
                pitch = 0f;
            }

            Vector3 position = threshold + d * s + new Vector3(0f, surface - field.SurfaceHeight + h, 0f);
            plane[k] = new LevelPoseKey(t, position, Euler.ToQuaternion(pitch, yaw, 0f));

            // A camera on the grass across from the apron, dollying gently along as the plane comes in.
            float c = t / total;
            float along = 250f + 90f * c;
            float off = field.Width * 0.5f + 85f - 25f * c;
            float up = 9f - 4f * c;
            Vector3 cam = threshold + d * along + side * off + new Vector3(0f, up, 0f);
            camera[k] = new LevelCameraKey(t, cam, position + new Vector3(0f, 1.5f, 0f));
        }

        return new LevelLandingPath(
            plane,
            camera,
            touchdownTime,
            threshold + d * TouchdownAt + new Vector3(0f, anchorHeight, 0f),
            threshold + d * (TouchdownAt + rollLength) + new Vector3(0f, anchorHeight, 0f));
    }

    /// <summary>
    /// Where the camera riding with the landing stands at plane key <paramref name="key"/>, a
    /// fraction <paramref name="u"/> through the landing: behind and above on the approach,
    /// swinging round to the side as the plane flares, touches down and rolls out. It keeps over
    /// the grass beside the runway's line, so the threshold's paint never fills the foreground.
    /// </summary>
    public static Vector3 LandingCameraAt(LevelAirfield field, LevelPoseKey key, float u)
    {
        ArgumentNullException.ThrowIfNull(field);
        float e = u * u * (3f - 2f * u);
        Vector3 offset = Vector3.Lerp(new Vector3(-18f, 9f, -55f), new Vector3(-62f, 6f, 26f), e);
        Vector3 at = key.Position + Vector3.Transform(offset, key.Rotation);
        at.Y = MathF.Max(at.Y, key.Position.Y + 2f);
        Vector2 local = field.ToLocal(at.X, at.Z);
        Vector2 plane = field.ToLocal(key.Position.X, key.Position.Z);
        float beside = field.Width * 0.5f + 32f;
        if (MathF.Abs(local.X) < beside)
        {
            float side = MathF.Sign(local.X - plane.X) is var sign && sign != 0 ? sign : 1f;
            at = field.ToWorld(side * beside, local.Y, at.Y);
        }

        return at;
    }
}
