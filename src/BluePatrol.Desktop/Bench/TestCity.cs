/*
 * Builds a whole city in code, from a random generator seeded by the world, so that one seed gives
 * one layout. Register offers it as two scenes, and RenderBench calls Build directly with lean
 * set. Build lays the ground, walks the block grid placing buildings or parks, then adds the sun,
 * the traffic and a police car with the camera that follows it; the full city also gets road
 * markings, lamps and a HUD. One Mats instance is passed to all the helpers, so that equal parts
 * share a material. Scenery goes through Static, while cars do not, because they move.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Engine.UI;
using EColor = BluePatrol.Engine.Core.Color;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// A city for looking at the renderer and for the render benchmark: 1,500 lit buildings on a grid
/// of roads with lane markings, sidewalks, parks, street lamps, 40 cars driving the avenues, a police
/// car followed by the camera, and a HUD.
/// </summary>
public static class TestCity
{
    public const string SceneName = "testcity";
    /// <summary>
    /// The grid has 20 x 20 blocks of four lots, 1,600 in all. A larger number here would not be
    /// reached, and the benchmark prints this constant, not a count.
    /// </summary>
    public const int Buildings = 1500;
    public const int Cars = 40;

    /// <summary>
    /// Road centre lines lie at multiples of Pitch (58), and a block fills the span from 7 to 51
    /// between two of them.
    /// </summary>
    private const float Block = 44f, Road = 14f, Pitch = Block + Road;
    private const int BlocksX = 20, BlocksZ = 20;

    /// <summary>The city with its settings panel open, to look at the panel.</summary>
    public const string SettingsSceneName = "testcity_settings";

    /// <summary>
    /// The name checks make a second call on the same world add nothing.
    /// </summary>
    public static void Register(World world)
    {
        if (world.Scenes.IndexOf(SceneName) < 0) world.Scenes.Add(new SceneDefinition(SceneName, Build));
        if (world.Scenes.IndexOf(SettingsSceneName) < 0)
            world.Scenes.Add(new SceneDefinition(SettingsSceneName, w =>
            {
                // The city has to be built first, since the panel opened next is created by
                // BuildHud.
                Build(w);
                w.FindObjectOfType<Game.Menus.Settings.SettingsPanel>(true)?.Open();
            }));
    }

    public static void Build(World world) => Build(world, lean: false);

    /// <summary>Builds the city; a lean one has only the ground, the buildings, the cars and the camera (the benchmark's scene).</summary>
    public static void Build(World world, bool lean)
    {
        // Every draw shifts the ones after it, so adding, removing or reordering a call to rnd
        // changes the rest of the city for the same seed. The lean city, which draws nothing for
        // parks, therefore differs from the full one.
        var rnd = new Random(world.Random.Seed);
        var root = new GameObject(world, "City");
        var m = new Mats();

        float sizeX = BlocksX * Pitch, sizeZ = BlocksZ * Pitch;
        // The blocks and their roads run from -7 to 1153 on both axes, hence a centre of 1160 / 2
        // - 7 = 573. The extra 400 in the scale carries the asphalt past the outermost roads.
        var ground = root.AddChild("Asphalt", new Vector3(sizeX / 2 - Road / 2, 0, sizeZ / 2 - Road / 2));
        ground.Transform.LocalScale = new Vector3(sizeX + 400, 1, sizeZ + 400);
        Static(ground, PrimitiveMesh.Plane, m.Asphalt);

        int built = 0;
        for (int bx = 0; bx < BlocksX; bx++)
        {
            for (int bz = 0; bz < BlocksZ; bz++)
            {
                // The block's low corner, half a road in from the centre line: bx = 1 gives 58 + 7
                // = 65, and the centre follows at 87.
                var corner = new Vector3(bx * Pitch + Road / 2, 0, bz * Pitch + Road / 2);
                var centre = corner + new Vector3(Block / 2, 0, Block / 2);
                if (!lean)
                {
                    // The slab is 0.2 thick and centred at 0.1, so its top lies at 0.2, the level
                    // on which buildings stand.
                    var walk = root.AddChild("Sidewalk", centre + new Vector3(0, 0.1f, 0));
                    walk.Transform.LocalScale = new Vector3(Block, 0.2f, Block);
                    Static(walk, PrimitiveMesh.Box, m.Sidewalk);
                }

                // The remainder test scatters parks over the grid in a fixed pattern. The second
                // test lets a block go only if the lots after it can still hold the missing
                // buildings: at block (0, 0) it reads 0 + 400 * 4 = 1600 > 1504, so that block
                // becomes a park.
                bool park = !lean && (bx * 7 + bz * 3) % 23 == 0 && built + (BlocksX * BlocksZ - bx * BlocksZ - bz) * 4 > Buildings + 4;
                // Once all buildings stand, the remaining blocks turn into parks, or stay bare
                // asphalt in the lean city, where 375 blocks are built on and 25 are left over.
                if (park || built >= Buildings)
                {
                    if (!lean) BuildPark(root, centre, m, rnd);
                    continue;
                }
                // Four lots per block, each a building of its own height and look.
                for (int lx = 0; lx < 2; lx++)
                {
                    for (int lz = 0; lz < 2; lz++)
                    {
                        if (built >= Buildings) break;
                        float lot = Block / 2;
                        var lotCentre = corner + new Vector3(lot * (lx + 0.5f), 0, lot * (lz + 0.5f));
                        // A lot is 22 wide, so each side of a building measures 16 to 19 and
                        // neighbours on a block keep a gap of at least 3.
                        float w = lot - 3 - (float)rnd.NextDouble() * 3, d = lot - 3 - (float)rnd.NextDouble() * 3;
                        float distFromCentre = Vector2.Distance(new Vector2(bx, bz), new Vector2(BlocksX / 2f, BlocksZ / 2f));
                        // Height falls off with the distance in blocks from the middle of the
                        // grid, down to a quarter from 10.5 blocks outwards. The corner block (0,
                        // 0) is about 14.1 away and gets 0.25.
                        float tall = MathF.Max(0.25f, 1f - distFromCentre / 14f);
                        // In the middle this gives 8 to 58, and up to 98 for the six in a hundred
                        // that get the extra 40; at the edge the tallest is 8 + 12.5 + 10 = 30.5.
                        float h = 8f + (float)rnd.NextDouble() * 50f * tall + (rnd.NextDouble() < 0.06 ? 40f * tall : 0f);
                        // The box is centred on its position, so it is raised by half its height
                        // to stand on the sidewalk.
                        var b = root.AddChild("Building", lotCentre + new Vector3(0, h / 2 + 0.2f, 0));
                        b.Transform.LocalScale = new Vector3(w, h, d);
                        Static(b, PrimitiveMesh.Box, m.Facades[rnd.Next(m.Facades.Length)]);
                        built++;
                    }
                }
            }
        }

        if (!lean)
        {
            BuildMarkings(root, m);
            BuildLamps(root, m);
        }

        var sun = new GameObject(world, "Sun");
        sun.Transform.Rotation = Quat.Euler(38, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new EColor(1f, 0.9f, 0.75f);
        light.Intensity = 1.05f;

        // Traffic on the avenues: every car is a small tree of primitives, drawn instanced.
        for (int i = 0; i < Cars; i++)
        {
            // Even cars drive along X and odd ones along Z, 20 each.
            bool alongX = i % 2 == 0;
            // The upper bound is exclusive, so lanes run from 1 to 18 and the roads at the rim
            // stay empty.
            int lane = rnd.Next(1, BlocksX - 1);
            float offset = (float)rnd.NextDouble() * sizeX;
            float side = rnd.NextDouble() < 0.5 ? 1f : -1f;
            var car = BuildCar(world, m.CarPaints[rnd.Next(m.CarPaints.Length)], m, police: false);
            var mover = car.AddComponent<CarMover>();
            // Lane 3, for example, means the road centred on 3 * 58 = 174. Speeds range from 8 to
            // 16. sizeX serves as the length for both directions, which relies on the grid being
            // square.
            mover.Setup(alongX, lane * Pitch, offset, side, 8f + (float)rnd.NextDouble() * 8f, sizeX);
        }

        var police = BuildCar(world, m.PoliceWhite, m, police: true);
        var pm = police.AddComponent<CarMover>();
        pm.Setup(alongX: false, lineCoord: 10 * Pitch, start: 4 * Pitch, side: 1f, speed: 14f, length: sizeZ);

        // The lean city needs the camera as well, because the benchmark's naive path looks it up
        // through Camera.Main and draws no objects without one.
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Engine.Rendering.Camera>();
        camera.FarClip = 600f;
        camera.BackgroundColor = new EColor(0.42f, 0.62f, 0.88f);
        cam.AddComponent<Engine.Audio.AudioListener>();
        cam.AddComponent<ChaseCamera>().Target = police.Transform;

        if (!lean) BuildHud(world);
    }

    /// <summary>
    /// Marks the object as fixed so the renderer may merge it with others. Use it only for things
    /// that are not moved after the build.
    /// </summary>
    private static void Static(GameObject go, PrimitiveMesh mesh, Material mat)
    {
        var r = MeshRenderer.Add(go, mesh, mat);
        r.IsStatic = true;
    }

    private static void BuildPark(GameObject root, Vector3 centre, Mats m, Random rnd)
    {
        // The grass is 0.05 thick around 0.22, so its top at 0.245 lies just above the sidewalk's
        // 0.2 and the two surfaces don't flicker.
        var grass = root.AddChild("Park", centre + new Vector3(0, 0.22f, 0));
        grass.Transform.LocalScale = new Vector3(Block - 4, 0.05f, Block - 4);
        Static(grass, PrimitiveMesh.Box, m.Grass);
        for (int i = 0; i < 9; i++)
        {
            // Trunks stand within 17 of the centre on each axis while the grass reaches 20, which
            // keeps them off its edge. Each tree takes four draws from rnd, 36 per park.
            var p = centre + new Vector3(((float)rnd.NextDouble() - 0.5f) * (Block - 10), 0, ((float)rnd.NextDouble() - 0.5f) * (Block - 10));
            float h = 3f + (float)rnd.NextDouble() * 3f;
            var trunk = root.AddChild("Trunk", p + new Vector3(0, h / 2, 0));
            trunk.Transform.LocalScale = new Vector3(0.5f, h, 0.5f);
            Static(trunk, PrimitiveMesh.Cylinder, m.Bark);
            // The centre sits 1.5 above the trunk's top. The smallest crown is 3.15 high, so for a
            // sphere one unit across its lower half of about 1.58 still meets the trunk.
            var crown = root.AddChild("Crown", p + new Vector3(0, h + 1.5f, 0));
            float c = 3.5f + (float)rnd.NextDouble() * 2f;
            crown.Transform.LocalScale = new Vector3(c, c * 0.9f, c);
            Static(crown, PrimitiveMesh.Sphere, m.Leaves);
        }
    }

    private static void BuildMarkings(GameObject root, Mats m)
    {
        // One loop more than there are blocks, for the road beyond the last one. Each line serves
        // a road along Z and, with the coordinates swapped, one along X, so the grid must be
        // square.
        for (int line = 0; line <= BlocksX; line++)
        {
            float c = line * Pitch; // road centre lines lie on the grid
            for (int seg = 0; seg < BlocksZ; seg++)
            {
                float start = seg * Pitch + Road / 2;
                // Gives s = 3, 10, 17, 24, 31 and 38, six dashes beside each block. Counting
                // starts at the block's edge, so crossings stay unmarked.
                for (float s = 3; s < Block - 2; s += 7)
                {
                    var dx = root.AddChild("Dash", new Vector3(c, 0.03f, start + s));
                    dx.Transform.LocalScale = new Vector3(0.25f, 0.02f, 3f);
                    Static(dx, PrimitiveMesh.Box, m.Marking);
                    var dz = root.AddChild("Dash", new Vector3(start + s, 0.03f, c));
                    dz.Transform.LocalScale = new Vector3(3f, 0.02f, 0.25f);
                    Static(dz, PrimitiveMesh.Box, m.Marking);
                }
            }
        }
    }

    private static void BuildLamps(GameObject root, Mats m)
    {
        for (int bx = 0; bx < BlocksX; bx += 1)
        {
            // Every second block along Z gets a lamp, 200 in all, and each one adds a point of
            // light for the renderer to deal with.
            for (int bz = 0; bz < BlocksZ; bz += 2)
            {
                // One unit in from the block's edge and halfway along it: block (0, 0) has its
                // lamp at x = 8, z = 29. The head, 0.6 nearer the road and 1.4 wide, reaches
                // slightly over the kerb at 7.
                var p = new Vector3(bx * Pitch + Road / 2 + 1f, 0, bz * Pitch + Road / 2 + Block / 2);
                var pole = root.AddChild("LampPost", p + new Vector3(0, 3.5f, 0));
                pole.Transform.LocalScale = new Vector3(0.2f, 7f, 0.2f);
                Static(pole, PrimitiveMesh.Cylinder, m.Metal);
                var head = root.AddChild("Lamp", p + new Vector3(-0.6f, 7f, 0));
                head.Transform.LocalScale = new Vector3(1.4f, 0.25f, 0.5f);
                Static(head, PrimitiveMesh.Box, m.LampGlow);
                var light = head.AddComponent<Light>();
                light.Color = new EColor(1f, 0.85f, 0.55f);
                light.Range = 14f;
                light.Intensity = 0.8f;
            }
        }
    }

    /// <summary>
    /// Puts all the parts on one object as renderers with their own offsets, so that moving the
    /// car's transform moves the lot. The front faces +Z. Pass the city's shared Mats, as a new one
    /// per car would give each its own materials.
    /// </summary>
    public static GameObject BuildCar(World world, Material paint, Mats m, bool police)
    {
        var car = new GameObject(world, police ? "PoliceCar" : "Car");
        void Part(string name, PrimitiveMesh mesh, Material mat, Vector3 pos, Vector3 size, Quaternion? rot = null)
        {
            var r = MeshRenderer.Add(car, mesh, mat, size, pos);
            if (rot is { } q) r.LocalRotation = q;
        }
        Part("Body", PrimitiveMesh.Box, paint, new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.7f, 4.4f));
        Part("Cabin", PrimitiveMesh.Box, police ? m.PoliceBlack : m.Glass, new Vector3(0, 1.35f, -0.2f), new Vector3(1.7f, 0.55f, 2.2f));
        Part("Roof", PrimitiveMesh.Box, paint, new Vector3(0, 1.64f, -0.2f), new Vector3(1.6f, 0.06f, 2f));
        // Turns the upright cylinder onto its side, so its height of 0.3 becomes the wheel's
        // width. The centre at 0.38 is half of the 0.76 diameter, which puts the tyre on the
        // ground.
        var wheelRot = Quat.Euler(0, 0, 90);
        foreach (var (x, z) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
            Part("Wheel", PrimitiveMesh.Cylinder, m.Tyre, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.3f, 0.76f), wheelRot);
        // Centred at 2.21 where the body ends at 2.2, so the lamps stick out a little instead of
        // sharing its surface.
        Part("HeadL", PrimitiveMesh.Box, m.HeadLight, new Vector3(-0.6f, 0.8f, 2.21f), new Vector3(0.4f, 0.16f, 0.04f));
        Part("HeadR", PrimitiveMesh.Box, m.HeadLight, new Vector3(0.6f, 0.8f, 2.21f), new Vector3(0.4f, 0.16f, 0.04f));
        Part("TailL", PrimitiveMesh.Box, m.TailLight, new Vector3(-0.65f, 0.85f, -2.21f), new Vector3(0.35f, 0.14f, 0.04f));
        Part("TailR", PrimitiveMesh.Box, m.TailLight, new Vector3(0.65f, 0.85f, -2.21f), new Vector3(0.35f, 0.14f, 0.04f));
        if (police)
        {
            // At 1.92 wide against the body's 1.9, the stripe stands 0.01 proud on each side and
            // stays visible.
            Part("Stripe", PrimitiveMesh.Box, m.PoliceBlue, new Vector3(0, 0.75f, 0), new Vector3(1.92f, 0.2f, 3.6f));
            Part("BarRed", PrimitiveMesh.Box, m.BarRed, new Vector3(-0.35f, 1.75f, -0.2f), new Vector3(0.6f, 0.16f, 0.3f));
            Part("BarBlue", PrimitiveMesh.Box, m.BarBlue, new Vector3(0.35f, 1.75f, -0.2f), new Vector3(0.6f, 0.16f, 0.3f));
            // The lights hang 0.2 above their bars as children, so they travel with the car;
            // SirenFlasher gets both to drive them.
            var red = car.AddChild("SirenRed", new Vector3(-0.35f, 1.95f, -0.2f)).AddComponent<Light>();
            red.Color = new EColor(1f, 0.1f, 0.1f);
            red.Range = 12f;
            var blue = car.AddChild("SirenBlue", new Vector3(0.35f, 1.95f, -0.2f)).AddComponent<Light>();
            blue.Color = new EColor(0.15f, 0.3f, 1f);
            blue.Range = 12f;
            car.AddComponent<SirenFlasher>().Setup(red, blue);
        }
        return car;
    }

    /// <summary>
    /// A mock display: the texts and fill amounts are constants that follow nothing in the world.
    /// Offsets point inwards, positive from an anchor of 0 and negative from an anchor of 1.
    /// </summary>
    private static void BuildHud(World world)
    {
        var hud = new GameObject(world, "HUD");
        hud.AddComponent<Canvas>().SortOrder = 10;
        UIRect.Stretch(hud);

        var cash = Panel(hud, "Cash", new Vector2(0, 0), new Vector2(24, 20), new Vector2(250, 56));
        Label(cash, "$ 12,450", 30, bold: true, TextAnchor.MiddleCenter, new EColor(0.55f, 1f, 0.55f));

        var mission = Panel(hud, "Mission", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(420, 64), pivot: new Vector2(0.5f, 0));
        Label(mission, "CHASE THE RED SEDAN", 20, bold: true, TextAnchor.UpperCenter, EColor.White, new Vector2(0, 8));
        Label(mission, "Time left  01:42", 18, bold: false, TextAnchor.LowerCenter, new EColor(1f, 0.85f, 0.3f), new Vector2(0, -8));

        var pause = Panel(hud, "Pause", new Vector2(1, 0), new Vector2(-24, 20), new Vector2(64, 56), pivot: new Vector2(1, 0));
        // Built before the pause button is wired, since the button opens this very panel. It is
        // also the one the settings scene looks up.
        var settings = Game.Menus.Settings.SettingsPanel.Build(world, hud.Transform);
        pause.AddComponent<UIButton>().Clicked += settings.Open;
        Label(pause, "II", 28, bold: true, TextAnchor.MiddleCenter, EColor.White);

        // Speed gauge: a radial fill over a dark dial.
        var gauge = new GameObject(world, "Gauge");
        gauge.Transform.SetParent(hud.Transform, false);
        var gr = gauge.AddComponent<UIRect>();
        // Set up by hand because Panel would give it a rounded rectangle, while the dial needs the
        // circle sprite.
        gr.AnchorMin = gr.AnchorMax = new Vector2(0, 1);
        gr.Pivot = new Vector2(0, 1);
        gr.Position = new Vector2(28, -28);
        gr.Size = new Vector2(170, 170);
        var dial = gauge.AddComponent<UIImage>();
        dial.Sprite = "circle";
        dial.Color = new EColor(0.05f, 0.07f, 0.1f, 0.78f);
        var needle = gauge.AddChild("Fill");
        var nr = UIRect.Stretch(needle);
        // On a stretched rect the size is added to the parent's, so the fill is 170 - 16 = 154
        // across. The inner disc, at 126, covers its middle and leaves a ring 14 wide.
        nr.Size = new Vector2(-16, -16);
        var fill = needle.AddComponent<UIImage>();
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.42f;
        fill.Color = new EColor(0.2f, 0.65f, 1f, 0.95f);
        var inner = gauge.AddChild("Inner");
        var ir = UIRect.Stretch(inner);
        ir.Size = new Vector2(-44, -44);
        var innerImg = inner.AddComponent<UIImage>();
        innerImg.Sprite = "circle";
        innerImg.Color = new EColor(0.06f, 0.08f, 0.12f, 1f);
        Label(inner, "72", 44, bold: true, TextAnchor.MiddleCenter, EColor.White, new Vector2(0, -8));
        Label(inner, "km/h", 16, bold: false, TextAnchor.LowerCenter, new EColor(0.7f, 0.8f, 0.9f), new Vector2(0, -14));

        var fuel = Panel(hud, "Fuel", new Vector2(0, 1), new Vector2(214, -40), new Vector2(260, 40), pivot: new Vector2(0, 1));
        Label(fuel, "FUEL", 16, bold: true, TextAnchor.MiddleLeft, new EColor(0.8f, 0.85f, 0.9f), new Vector2(14, 0));
        var barBack = fuel.AddChild("Bar");
        var br = barBack.AddComponent<UIRect>();
        br.AnchorMin = new Vector2(0, 0.5f);
        br.AnchorMax = new Vector2(1, 0.5f);
        br.Position = new Vector2(30, 0);
        // The anchors span the panel's width, so the bar is 260 - 92 = 168 long. Its corner radius
        // of 7 is half the height, which rounds the ends fully.
        br.Size = new Vector2(-92, 14);
        var bb = barBack.AddComponent<UIImage>();
        bb.Color = new EColor(1, 1, 1, 0.15f);
        bb.CornerRadius = 7;
        var barFill = barBack.AddChild("Fill");
        UIRect.Stretch(barFill);
        var bf = barFill.AddComponent<UIImage>();
        bf.FillMethod = FillMethod.Horizontal;
        bf.FillAmount = 0.68f;
        bf.Color = new EColor(1f, 0.7f, 0.15f);

        foreach (var (label, x) in new[] { ("SIREN", -250f), ("EXIT", -136f) })
        {
            // The sum gives -138 for SIREN and -24 for EXIT, measured to the right edge; with 100
            // wide buttons that leaves a gap of 14.
            var b = Panel(hud, label, new Vector2(1, 1), new Vector2(x - 24 + 136, -40), new Vector2(100, 52), pivot: new Vector2(1, 1));
            b.AddComponent<UIButton>();
            Label(b, label, 18, bold: true, TextAnchor.MiddleCenter, EColor.White);
        }
        UIToast.Show(world, "Mission call: a red sedan fled the bank. Chase it down!", 60f);
    }

    /// <summary>
    /// Both anchors are the same point, so the size is absolute and does not follow the screen. The
    /// pivot defaults to (0, 0); panels anchored to another edge must pass a matching one, or they
    /// would extend past that edge.
    /// </summary>
    private static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.AddChild(name);
        var r = go.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot ?? Vector2.Zero;
        r.Position = pos;
        r.Size = size;
        var img = go.AddComponent<UIImage>();
        img.Color = new EColor(0.05f, 0.07f, 0.1f, 0.72f);
        img.CornerRadius = 12;
        return go;
    }

    /// <summary>
    /// The text rect covers the whole parent, so the alignment places the text within it and the
    /// offset only nudges it from there.
    /// </summary>
    private static void Label(GameObject parent, string text, float size, bool bold, TextAnchor align, EColor color, Vector2? offset = null)
    {
        var go = parent.AddChild("Text");
        var r = UIRect.Stretch(go);
        r.Position = offset ?? Vector2.Zero;
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        t.Color = color;
        t.Wrap = false;
    }

    /// <summary>The city's materials, shared so alike parts batch together.</summary>
    public sealed class Mats
    {
        public readonly Material Asphalt = new("Asphalt", new EColor(0.2f, 0.2f, 0.22f)) { Texture = "asphalt" };
        public readonly Material Sidewalk = new("Sidewalk", new EColor(0.62f, 0.6f, 0.57f));
        public readonly Material Marking = new("Marking", new EColor(0.95f, 0.92f, 0.75f));
        public readonly Material Grass = new("Grass", new EColor(0.3f, 0.55f, 0.22f)) { Texture = "grass" };
        public readonly Material Bark = new("Bark", new EColor(0.35f, 0.24f, 0.15f));
        public readonly Material Leaves = new("Leaves", new EColor(0.2f, 0.45f, 0.18f));
        public readonly Material Metal = new("Metal", new EColor(0.3f, 0.32f, 0.35f));
        public readonly Material LampGlow = new("LampGlow", new EColor(1f, 0.9f, 0.6f)) { Emission = new EColor(1f, 0.88f, 0.6f) };
        public readonly Material Glass = new("Glass", new EColor(0.12f, 0.16f, 0.22f));
        public readonly Material Tyre = new("Tyre", new EColor(0.08f, 0.08f, 0.08f));
        public readonly Material HeadLight = new("HeadLight", EColor.White) { Emission = new EColor(1f, 1f, 0.9f) };
        public readonly Material TailLight = new("TailLight", EColor.Red) { Emission = new EColor(0.9f, 0.05f, 0.05f) };
        public readonly Material PoliceWhite = new("PoliceWhite", new EColor(0.92f, 0.93f, 0.95f));
        public readonly Material PoliceBlue = new("PoliceBlue", new EColor(0.08f, 0.2f, 0.6f));
        public readonly Material PoliceBlack = new("PoliceBlack", new EColor(0.07f, 0.08f, 0.1f));
        public readonly Material BarRed = new("BarRed", EColor.Red) { Emission = new EColor(1f, 0.1f, 0.1f) };
        public readonly Material BarBlue = new("BarBlue", EColor.Blue) { Emission = new EColor(0.1f, 0.3f, 1f) };

        /// <summary>
        /// Build picks by index from the whole array, so a new entry is used at once but also
        /// changes which facade each building gets for a given seed. The same goes for CarPaints.
        /// </summary>
        public readonly Material[] Facades =
        {
            new("FacadeSand", new EColor(0.78f, 0.7f, 0.58f)) { Texture = "windows" },
            new("FacadeBrick", new EColor(0.62f, 0.36f, 0.28f)) { Texture = "windows" },
            new("FacadeGrey", new EColor(0.6f, 0.62f, 0.66f)) { Texture = "windows" },
            new("FacadeWhite", new EColor(0.86f, 0.86f, 0.84f)) { Texture = "windows" },
            new("FacadeBlue", new EColor(0.42f, 0.52f, 0.64f)) { Texture = "windows" },
            new("FacadeDark", new EColor(0.32f, 0.34f, 0.38f)) { Texture = "windows" },
            new("FacadeOchre", new EColor(0.8f, 0.6f, 0.35f)) { Texture = "windows" },
        };

        public readonly Material[] CarPaints =
        {
            new("PaintRed", new EColor(0.7f, 0.08f, 0.08f)),
            new("PaintBlue", new EColor(0.1f, 0.25f, 0.6f)),
            new("PaintSilver", new EColor(0.7f, 0.72f, 0.75f)),
            new("PaintBlack", new EColor(0.1f, 0.1f, 0.12f)),
            new("PaintYellow", new EColor(0.9f, 0.75f, 0.1f)),
            new("PaintGreen", new EColor(0.15f, 0.45f, 0.25f)),
        };
    }
}
