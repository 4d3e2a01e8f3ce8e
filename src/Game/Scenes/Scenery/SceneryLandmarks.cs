using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>The level's landmarks, one builder per type, each standing on the terrain where the level file puts it.</summary>
internal static class SceneryLandmarks
{
    private static readonly Rgba White = new(240, 238, 232, 255);
    private static readonly Rgba Red = new(196, 44, 40, 255);

    /// <summary>Out to here from a landmark's foot it is drawn in full; beyond, the busiest ones (palm groves, cities, bridges) are drawn as a cheap stand-in.</summary>
    public const float DetailRange = 1000f;

    public static void Build(LevelDefinition level, LevelTerrain terrain, Node parent, SceneryMaterials materials, Random random)
    {
        var root = new SceneObject("Landmarks", parent: parent);
        for (int i = 0; i < level.Landmarks.Length; i++)
        {
            LandmarkSpec landmark = level.Landmarks[i];
            var obj = new SceneObject(landmark.Type + " " + (i + 1), parent: root.Node);
            // A landmark's Position is a map point: its Y is the world's z, and the height comes
            // from the terrain.
            float ground = terrain.HeightAt(landmark.Position.X, landmark.Position.Y);
            var at = new Vector3(landmark.Position.X, ground, landmark.Position.Y);
            // The full shapes and a far stand-in share the landmark's foot as origin, so they switch over together.
            bool hasStandIn = landmark.Type is "palms" or "city" or "bridge";
            var painted = hasStandIn
                ? new SceneryBatch(obj.Node, materials.Painted, landmark.Type, at) { MaxDrawDistance = DetailRange }
                : new SceneryBatch(obj.Node, materials.Painted, landmark.Type);
            // It starts at the distance where the near batch stops, so the two ranges meet. Only
            // palms, city and bridge receive it; for the other types it stays empty.
            var far = new SceneryBatch(obj.Node, materials.Painted, landmark.Type + " far", at) { MinDrawDistance = DetailRange };
            var lamps = hasStandIn
                ? new SceneryBatch(obj.Node, materials.Lamp, landmark.Type + " lights", at) { MaxDrawDistance = DetailRange }
                : new SceneryBatch(obj.Node, materials.Lamp, landmark.Type + " lights");
            // A type with no case here builds nothing and leaves an empty node.
            switch (landmark.Type)
            {
                case "lighthouse":
                    Lighthouse(at, painted, lamps, random);
                    break;
                case "town":
                    SceneryTowns.Town(at, terrain, painted, random, materials.Density);
                    break;
                case "city":
                    SceneryTowns.City(at, painted, far, lamps, random);
                    break;
                case "windmill":
                    Windmill(obj.Node, at, painted, materials, random);
                    break;
                case "tower":
                    // When the airfield takes its control tower from this landmark, no mast is
                    // built on the same spot. The match is exact equality of positions, so both
                    // must come from the same value.
                    if (!(terrain.Airfield.TowerFromLandmark && terrain.Airfield.TowerPosition == landmark.Position))
                    {
                        Mast(at, painted, lamps);
                    }

                    break;
                case "palms":
                    Palms(at, terrain, painted, far, random, materials.Density);
                    break;
                case "bridge":
                    SceneryBridge.Build(terrain, at, painted, far);
                    break;
                // Smoke takes no batch: it hangs its own objects under the landmark's node.
                case "smoke":
                    Smoke(obj, at, terrain, materials);
                    break;
            }

            // Builders only fill the batches, so flushing has to wait until the switch is done.
            painted.Flush();
            far.Flush();
            lamps.Flush();
        }
    }

    /// <summary>
    /// Stacks the tower from baseY upward: footing, six bands, gallery, lamp room, roof. Each
    /// piece's offset is its centre, so changing one height means moving all that stands above it.
    /// </summary>
    private static void Lighthouse(Vector3 at, SceneryBatch painted, SceneryBatch lamps, Random random)
    {
        MeshBuilder mb = painted.Next(2000);
        float baseY = at.Y;
        // With the ground at 0 the rock spans -6.5 to 7.5 and the tower's base is at 4.5, 3 below
        // the rock's top, so the footing is set into it.
        if (baseY < LevelTerrain.BeachTop + 0.5f)
        {
            // Out on the shore or in the water: a rocky islet of its own.
            mb.AddSphere(1f, 12, 6, Matrix4x4.CreateScale(16f, 7f, 14f) * Matrix4x4.CreateTranslation(at.X, MathF.Min(at.Y, 0f) + 0.5f, at.Z), new Rgba(104, 98, 92, 255));
            baseY = MathF.Max(at.Y, 0f) + 4.5f;
        }

        var b = new Vector3(at.X, baseY, at.Z);
        // Three high and centred at 0.5, the footing runs from 1 below the base to 2 above it,
        // where the first band starts.
        SceneryShapes.AddColumn(mb, 5f, 3f, 14, Matrix4x4.CreateTranslation(b + new Vector3(0f, 0.5f, 0f)), new Rgba(170, 164, 156, 255));
        const int bands = 6;
        const float height = 27f;
        for (int k = 0; k < bands; k++)
        {
            // Each band's top radius is the next one's bottom radius, so the taper from 3.6 to 2.6
            // has no steps. The 1.0f keeps the division in floats.
            float r0 = 3.6f - 1.0f * k / bands;
            float r1 = 3.6f - 1.0f * (k + 1) / bands;
            float h = height / bands;
            // Open bands: each one's ends are hidden by the band, base or gallery it meets.
            mb.AddOpenFrustum(r0, r1, h, 14, Matrix4x4.CreateTranslation(b + new Vector3(0f, 2f + h * (k + 0.5f), 0f)), k % 2 == 0 ? White : Red);
        }

        float top = 2f + height;
        // With top at 29 the box is 35 high and centred at 17.5, so it covers gallery, lamp room
        // and nearly all of the roof; its width is the lowest band's diameter.
        SceneryColliders.Box(b + new Vector3(0f, (top + 6f) * 0.5f, 0f), new Vector3(7.2f, top + 6f, 7.2f));
        mb.AddCylinder(3.7f, 0.6f, 14, Matrix4x4.CreateTranslation(b + new Vector3(0f, top + 0.3f, 0f)), new Rgba(40, 42, 46, 255));
        mb.AddCone(2.7f, 2.4f, 14, Matrix4x4.CreateTranslation(b + new Vector3(0f, top + 0.6f + 3.1f + 1.2f, 0f)), Red);
        lamps.Next().AddOpenFrustum(2.1f, 2.1f, 3.1f, 12, Matrix4x4.CreateTranslation(b + new Vector3(0f, top + 0.6f + 1.55f, 0f)), new Rgba(255, 236, 150, 255));

        // The keeper's cottage beside it.
        float yaw = (float)random.NextDouble() * 360f;
        // The same yaw turns both the offset and the house, so the cottage's near wall stays 9 -
        // 3.5 = 5.5 from the tower's axis, just outside the footing's radius of 5.
        Vector3 offset = Vector3.Transform(new Vector3(9f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        SceneryShapes.House(painted.Next(), b + offset - new Vector3(0f, 0.4f, 0f), yaw, 7f, 10f, 4f, 2f, White, new Rgba(60, 66, 80, 255));
    }

    /// <summary>
    /// Shapes are laid out around the mill's foot with the sails towards +z, and the frame then
    /// turns and places them. The rotor must use the same yaw, or the sails would leave the shaft.
    /// </summary>
    private static void Windmill(Node parent, Vector3 at, SceneryBatch painted, SceneryMaterials materials, Random random)
    {
        float yaw = (float)random.NextDouble() * 360f;
        Matrix4x4 frame = SceneryShapes.At(at, yaw);
        MeshBuilder mb = painted.Next(1500);
        var walls = new Rgba(236, 226, 204, 255);
        var wood = new Rgba(112, 72, 46, 255);
        // Its foot is in the ground and its top under the roof: no caps.
        mb.AddOpenFrustum(5f, 3f, 19f, 12, Matrix4x4.CreateTranslation(0f, 8.5f, 0f) * frame, walls);
        SceneryColliders.Box(new Vector3(8f, 22f, 8f), Matrix4x4.CreateTranslation(0f, 10f, 0f) * frame);
        // The tower's radius at this height is about 4.4, so the gallery sticks out by about 1.
        mb.AddCylinder(5.4f, 0.6f, 12, Matrix4x4.CreateTranslation(0f, 5f, 0f) * frame, wood);
        mb.AddMesh(SceneryShapes.GableRoof, Matrix4x4.CreateScale(6.4f, 4f, 8f) * Matrix4x4.CreateTranslation(0f, 18f, 0f) * frame, wood);
        mb.AddBox(new Vector3(1.6f, 2.6f, 0.3f), Matrix4x4.CreateTranslation(0f, 1.3f, 4.9f) * frame, wood);

        // The sails turn on their own node about the shaft.
        var rotor = new SceneObject("Rotor", parent: parent);
        // At z 4.6 the hub is clear of the roof, whose front end is at z 4.
        rotor.Node.Position = Vector3.Transform(new Vector3(0f, 17.5f, 4.6f), frame);
        rotor.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        var sails = new MeshBuilder();
        sails.AddCylinder(0.9f, 1.6f, 10, Matrix4x4.CreateRotationX(MathF.PI * 0.5f), wood);
        for (int k = 0; k < 4; k++)
        {
            Matrix4x4 arm = Matrix4x4.CreateRotationZ(k * MathF.PI * 0.5f);
            // The arm is moved out first and then turned about the hub. Its tip is 12.85 from the
            // hub, which is 17.5 up, so the sails clear the mill's foot by about 4.6.
            sails.AddBox(new Vector3(0.5f, 12.5f, 0.4f), Matrix4x4.CreateTranslation(0f, 6.6f, 0.3f) * arm, wood);
            sails.AddBox(new Vector3(2.6f, 10f, 0.15f), Matrix4x4.CreateTranslation(1.5f, 7.4f, 0.2f) * arm, new Rgba(244, 240, 228, 255));
        }

        // The sails need a mesh of their own, since shapes merged into the landmark's batch could
        // not turn separately.
        rotor.AddComponent(new Model(sails.ToMesh("Windmill Sails"), materials.Painted));
        var spin = rotor.AddComponent<ScenerySpinner>();
        spin.Axis = Vector3.UnitZ;
        spin.DegreesPerSecond = 40f + (float)random.NextDouble() * 15f;
    }

    /// <summary>A radio mast in red and white bands with a hut at its foot.</summary>
    private static void Mast(Vector3 at, SceneryBatch painted, SceneryBatch lamps)
    {
        MeshBuilder mb = painted.Next(600);
        const int bands = 8;
        const float height = 84f;
        for (int k = 0; k < bands; k++)
        {
            // Widths step from 2.6 down to about 1.4. The bands are 10.5 high and sunk by 0.5, so
            // the mast ends at 83.5, where the lamp's box begins.
            float w = 2.6f - 1.4f * k / bands;
            SceneryShapes.AddBlock(mb, new Vector3(w, height / bands, w), Matrix4x4.CreateTranslation(at + new Vector3(0f, (k + 0.5f) * height / bands - 0.5f, 0f)), k % 2 == 0 ? Red : White);
        }

        SceneryShapes.AddBlock(mb, new Vector3(9f, 4f, 6f), Matrix4x4.CreateTranslation(at + new Vector3(8f, 1.5f, 0f)), new Rgba(200, 198, 190, 255));
        SceneryColliders.Box(at + new Vector3(0f, height * 0.5f - 0.5f, 0f), new Vector3(2.6f, height, 2.6f));
        SceneryColliders.Box(at + new Vector3(8f, 1.5f, 0f), new Vector3(9f, 4f, 6f));
        lamps.Next().AddBox(at + new Vector3(0f, height, 0f), new Vector3(1f, 1f, 1f), new Rgba(255, 50, 40, 255));
    }

    private static void Palms(Vector3 at, LevelTerrain terrain, SceneryBatch painted, SceneryBatch far, Random random, float density)
    {
        const float radius = 240f;
        int planted = 0;
        // Rounding up keeps some palms at the lowest density: 45 at density 1, 5 at 0.1.
        int palms = (int)MathF.Ceiling(45 * density);
        // The limit of 200 tries ends the loop where little ground is usable; such a grove simply
        // has fewer palms.
        for (int k = 0; k < 200 && planted < palms; k++)
        {
            float ang = (float)(random.NextDouble() * Math.PI * 2.0);
            // The square root spreads palms evenly over the disc; a plain random radius would
            // crowd them at the centre.
            float rad = radius * MathF.Sqrt((float)random.NextDouble());
            float x = at.X + MathF.Cos(ang) * rad;
            float z = at.Z + MathF.Sin(ang) * rad;
            float h = terrain.HeightAt(x, z);
            // Rejects spots below the beach's top or on the airfield's pad. A rejected try has
            // still used two random draws.
            if (h < LevelTerrain.BeachTop || terrain.Airfield.PadWeight(x, z) > 0.02f)
            {
                continue;
            }

            float height = 9f + (float)random.NextDouble() * 5f;
            SceneryShapes.Palm(painted.Next(260), new Vector3(x, h - 0.1f, z), height, (float)random.NextDouble() * 360f, random);
            // From afar a palm is a green crown up on its trunk: one squat three-sided cone.
            var crown = new FarTree(height, height * 0.36f, new Rgba(58, 118, 46, 255), height * 0.62f);
            // Planted in the same pass as the full palm, so both ranges show the same grove.
            SceneryVegetation.StandIn(far.Next(8), new Vector3(x, h, z), crown);
            planted++;
        }

        // A few beach huts among them.
        for (int k = 0; k < 3; k++)
        {
            // One hut each at 60, 120 and 180 from the centre, in a random direction. A hut that
            // lands too low is dropped, not tried again.
            float ang = (float)(random.NextDouble() * Math.PI * 2.0);
            float x = at.X + MathF.Cos(ang) * 60f * (k + 1);
            float z = at.Z + MathF.Sin(ang) * 60f * (k + 1);
            float h = terrain.HeightAt(x, z);
            if (h > LevelTerrain.BeachTop)
            {
                SceneryShapes.House(painted.Next(), new Vector3(x, h, z), ang * MathX.Rad2Deg, 6f, 8f, 3f, 1.5f, new Rgba(214, 180, 130, 255), new Rgba(196, 164, 96, 255));
            }
        }
    }

    private static void Smoke(SceneObject obj, Vector3 at, LevelTerrain terrain, SceneryMaterials materials)
    {
        // Vent from the crater floor when the smoke sits on a volcano.
        for (int i = 0; i < terrain.IslandCount; i++)
        {
            IslandSpec island = terrain.GetIsland(i);
            // The distance is measured on the map, ignoring height. The first crater that holds
            // the point wins, and the smoke moves to that island's centre.
            if (island.Crater && Vector2.Distance(island.Position, new Vector2(at.X, at.Z)) < terrain.CraterRadius(i))
            {
                float floor = terrain.IslandHeight(i, island.Position.X, island.Position.Y);
                var lava = new SceneObject("Lava", parent: obj.Node);
                lava.Node.Position = new Vector3(island.Position.X, floor + 1.5f, island.Position.Y);
                var glow = new MeshBuilder().AddCylinder(terrain.CraterRadius(i) * 0.38f, 1f, 24, Matrix4x4.Identity, Rgba.White);
                lava.AddComponent(new Model(glow.ToMesh("Lava"), materials.Lava));
                // The lava disc is 1 thick and centred 1.5 above the floor, so the plume starts at
                // its surface.
                at = new Vector3(island.Position.X, floor + 2f, island.Position.Y);
                break;
            }
        }

        var plume = new SceneObject("Plume", parent: obj.Node);
        plume.Node.Position = at;
        var emitter = plume.AddComponent<ParticleEmitter>();
        // At 5 a second for 32 seconds about 160 puffs are alive, under this cap; raise it along
        // with the rate or lifetime.
        emitter.MaxParticles = 180;
        emitter.EmissionRate = 5f;
        emitter.Lifetime = 32f;
        emitter.LifetimeVariation = 0.25f;
        emitter.StartSize = 50f;
        emitter.EndSize = 240f;
        emitter.SizeVariation = 0.3f;
        emitter.StartColor = new Rgba(84, 78, 74, 215);
        // Fading to zero alpha lets a puff vanish without a pop when its life ends.
        emitter.EndColor = new Rgba(168, 160, 152, 0);
        emitter.Velocity = new Vector3(0f, 16f, 0f);
        emitter.Spread = 10f;
        emitter.Acceleration = new Vector3(2.2f, 0.2f, 1.2f);
        emitter.Drag = 0.04f;
        emitter.EmitRadius = 35f;
        emitter.AngularVelocity = 6f;
        emitter.Texture = ProceduralTextures.Puff();
        // As long as a puff's mean life, so the column is already full height when the level
        // opens.
        emitter.PrewarmSeconds = 32f;
        emitter.Seed = 7;
    }
}
