/*
 * Dresses a finished airframe with glass, window rows, an upper deck, a belly fairing and
 * winglets, reading positions off the fuselage and wing surfaces. Build chooses the glass by
 * layout, then adds the fairing and winglets by their own flags, so any layout can have them.
 * Everything goes through the shared part writer, and the upper deck also joins the shared
 * volumes. Nothing is returned: the results stay in the build context.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using static SkyRoute.Game.Scenes.PlaneColors;
using static SkyRoute.Game.Scenes.PlaneMath;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Adds a plane model's details once the engines are on: canopy or windscreen, cabin windows, a
/// widebody's upper deck, the belly fairing and winglets.
/// </summary>
internal sealed class PlaneDetailsBuilder
{
    private readonly PlaneBuildContext _ctx;
    private readonly PlaneAirframe _air;

    public PlaneDetailsBuilder(PlaneBuildContext ctx, PlaneAirframe airframe)
    {
        _ctx = ctx;
        _air = airframe;
    }

    private PlaneDefinition Plane => _ctx.Plane;

    private PlaneShape Shape => _ctx.Shape;

    private PlanePartWriter Parts => _ctx.Parts;

    private float R => _ctx.R;

    private float Semi => _ctx.Semi;

    private Rgba Main => _ctx.Main;

    private Rgba Trim => _ctx.Trim;

    private float RootChord => _ctx.RootChord;

    public void Build()
    {
        // A layout without a case here simply gets no glass from this step.
        switch (Plane.Layout)
        {
            case PlaneShape.Lowwing:
            {
                float t = 0.33f;
                var centre = new Vector3(0f, _air.Fuselage.TopY(t) - 0.1f * R, _air.Fuselage.ZAt(t));
                // Scaling has to come before the translation, or the centre would be scaled too.
                // The unit sphere becomes an ellipsoid 3.2 radii long.
                Parts.Body.AddSphere(1f, 16, 8, Matrix4x4.CreateScale(0.6f * R, 0.52f * R, 1.6f * R) * Matrix4x4.CreateTranslation(centre), Glass);
                break;
            }

            case PlaneShape.Biplane:
            {
                float t = 0.345f;
                var screen = new Vector3(0f, _air.Fuselage.TopY(t) + 0.1f * R, _air.Fuselage.ZAt(t));
                // Tilting by -35 degrees leans the top aft. Half the height times cos 35 is about
                // 0.106 radii, so the lower edge just meets the skin 0.1 below the centre.
                Parts.Body.AddBox(new Vector3(0.6f * R, 0.26f * R, 0.03f * R), MeshBuilder.Pose(screen, new Vector3(-35f, 0f, 0f)), Glass);
                break;
            }

            case PlaneShape.AirlinerHighwing:
                WindowRow(_air.Fuselage, 0.17f, 0.66f, 0.7f * R, 0.3f, 0.3f * R, 0.24f * R);
                break;
            case PlaneShape.Airliner:
                WindowRow(_air.Fuselage, 0.135f, 0.76f, 0.5f * R, 0.33f, 0.2f * R, 0.13f * R);
                break;
            case PlaneShape.Widebody:
                WindowRow(_air.Fuselage, 0.12f, 0.77f, 0.34f * R, 0.32f, 0.13f * R, 0.085f * R);
                UpperDeck();
                break;
        }

        if (Shape.BellyFairing)
        {
            float z = _air.Fuselage.ZAt(Shape.WingRootT) - 0.5f * RootChord;
            float bottom = _air.Fuselage.BottomY(_air.Fuselage.TAt(z));
            // The centre is 0.28 radii above the belly and the half height 0.42, so the fairing
            // hangs 0.14 radii below it and the rest is buried. It is 1.24 root chords long.
            Parts.Body.AddSphere(1f, 12, 6,
                Matrix4x4.CreateScale(0.94f * R, 0.42f * R, 0.62f * RootChord) * Matrix4x4.CreateTranslation(0f, bottom + 0.28f * R, z),
                Rgba.Lerp(Main, Grey, 0.35f));
        }

        if (Shape.Winglets)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                PlaneSurface wing = side > 0 ? _air.WingRight : _air.WingLeft;
                float chord = wing.TipChord * 0.92f;
                float height = 0.09f * Semi;
                Vector3 root = wing.LeadingEdge(1f) + new Vector3(0f, 0.02f * chord, -0.04f * chord);
                // Leans outward by 6% of its height and sweeps back 0.7 chords. For a half span of
                // 10 it rises 0.9 and leans 0.054.
                var tip = new Vector3(root.X + side * 0.06f * height, root.Y + height, root.Z - 0.7f * chord);
                var winglet = new PlaneSurface(root, tip, chord, 0.35f * chord, 0.1f, 0f, Vector3.UnitX);
                winglet.Write(Parts.Raw, 0f, 1f, 0f, 1f, Trim, false, true);
            }

            // Both winglets are written to the raw buffer first and flushed together.
            Parts.Flush(hull: false);
        }
    }

    /// <summary>Square cabin windows on both sides at height <paramref name="h"/> of the body's section.</summary>
    private void WindowRow(PlaneLoft body, float t0, float t1, float pitch, float h, float height, float length)
    {
        // Rounding down keeps the last window at or before t1, and the added one counts the window
        // at t0 itself.
        int count = Math.Max(1, (int)MathF.Floor((t1 - t0) * body.Length / pitch) + 1);
        for (int i = 0; i < count; i++)
        {
            float t = t0 + i * pitch / body.Length;
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 p = body.PointAtHeight(t, h, side);
                Vector3 n = body.NormalAtHeight(t, h, side);
                Vector3 along = Vector3.Normalize(Vector3.UnitZ - n * Vector3.Dot(n, Vector3.UnitZ));
                // Built from the normal and the lengthwise axis, this gives a right-handed frame
                // on both sides, so neither side's windows are mirrored.
                Vector3 across = Vector3.Cross(n, along);
                // Lifted 0.012 radii off the skin so the glass does not flicker against it.
                Matrix4x4 frame = Basis(across, n, along, p + n * (0.012f * R));
                Parts.Body.AddPlane(height, length, 1, Vector2.One, frame, Glass);
            }
        }
    }

    private void UpperDeck()
    {
        float start = 0.025f;
        var front = new Vector3(0f, 0f, _air.Fuselage.ZAt(start));
        PlaneStation[] stations =
        [
            new(0f, 0.3f, 0.02f, 0.02f), new(0.04f, 0.34f, 0.35f, 0.5f), new(0.12f, 0.44f, 0.55f, 0.82f),
            new(0.25f, 0.5f, 0.62f, 0.96f), new(0.75f, 0.5f, 0.62f, 0.96f), new(0.9f, 0.42f, 0.55f, 0.82f),
            new(1f, 0.25f, 0.5f, 0.7f),
        ];
        for (int i = 0; i < stations.Length; i++)
        {
            stations[i] = stations[i].Scaled(R);
        }

        var deck = new PlaneLoft(front, (0.36f - start) * _air.Fuselage.Length, stations, Main, 18);
        deck.Paint(new PlanePaint(0.045f, 0.1f, 0.15f, 0.6f, Glass));
        Parts.WriteRaw(deck.Write, hull: true);
        // Later steps that receive the same context can then take the deck into account.
        _ctx.Volumes.Add(deck);
        // On a deck 3.35 radii long this makes 0.54 * 3.35 / 0.34 = 5.3, so six windows a side.
        WindowRow(deck, 0.2f, 0.74f, 0.34f * R, 0.3f, 0.13f * R, 0.085f * R);
    }
}
