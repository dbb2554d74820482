/*
 * Builds a small sandbox around one controllable character and wires it so that its
 * self-destruction restarts the scene. Build lays out the ground and its obstacles, bakes the
 * navigation mesh over them, and then creates the camera follower, the fade, the character, the
 * sounds and the on-screen legend. Character gathers the nodes, effects and debris that
 * SelfDestruct works with and hands the finished set to DemoCharacter. The loop closes through the
 * fade overlay, whose event calls Reload, which loads the scene by the name given in Register.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;
using GoldSiege.Game.Content.UI;
using GoldSiege.Game.Demo;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// The sample character: a soldier on a fenced training ground with crates, barrels, hay, a boulder and
/// two straw dummies. Arrows or WASD walk, F swings the sword, Space jumps, X self-destructs; the screen
/// then fades to black and the scene starts again. "Lobby" (or Escape) goes back.
/// </summary>
public static class CharacterDemoScene
{
    public const string Name = "CharacterDemo";

    /// <summary>Half the training ground's size on X and Z: the baked nav mesh, inside the fence.</summary>
    public static readonly Vec2 HalfGround = new(9f, 6f);

    /// <summary>Where the character starts.</summary>
    public static readonly Vec3 Start = new(0f, 0f, -1.5f);

    private static readonly Rgba Grass = new(0.45f, 0.66f, 0.35f);
    private static readonly Rgba Dirt = new(0.70f, 0.57f, 0.39f);
    private static readonly Rgba Chalk = new(0.93f, 0.90f, 0.80f);
    private static readonly Rgba Timber = new(0.55f, 0.38f, 0.22f);
    private static readonly Rgba TimberDark = new(0.40f, 0.27f, 0.15f);
    private static readonly Rgba Straw = new(0.93f, 0.80f, 0.42f);
    private static readonly Rgba Sack = new(0.82f, 0.72f, 0.52f);
    private static readonly Rgba Stone = new(0.56f, 0.55f, 0.57f);
    private static readonly Rgba Hoop = new(0.36f, 0.36f, 0.40f);

    /// <summary>Registers the scene and the demo's report figures.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Reload asks for the scene by this same Name, so registration has to come before any
        // reload.
        world.Scenes.Register(Name, Build);
        world.AddReportHook(DemoStats.Write);
    }

    /// <summary>
    /// The order carries dependencies: obstacles exist before the bake, the follower and fade
    /// before the character that refers to them, and the character before the sounds and legend
    /// that read its members.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The camera starts with the offset and look height that the follower gets below, so the
        // view does not jump when following begins. Change both places together.
        var camera = Props.CameraAndSun(world, Start + new Vec3(0f, 6f, -7.5f), Start + new Vec3(0f, 0.9f, 0f), new Rgba(0.57f, 0.76f, 0.94f));
        Props.Ground(world, new Vec2(120f, 120f), Grass);
        TrainingGround(world);
        // The dummies are made before the bake because their colliders are navigation obstacles.
        // The same list later becomes the character's Targets.
        var dummies = new List<TrainingDummy>
        {
            Dummy(world, "DummyEast", new Vec3(2.6f, 0f, 1.6f), -25f),
            Dummy(world, "DummyWest", new Vec3(-2.4f, 0f, 2.8f), 20f),
        };
        // HalfGround.Y is a Z extent here. The box is 18 by 2 by 12 and centred at height 1, so it
        // covers X from -9 to 9, Z from -6 to 6 and heights 0 to 2. The body radius is the one the
        // character's agent uses, so the mesh and the walker agree on clearance.
        world.Navigation.Bake(new Bounds(new Vec3(0f, 1f, 0f), new Vec3(HalfGround.X * 2f, 2f, HalfGround.Y * 2f)), 0.25f, Templates.UnitTemplates.BodyRadius);

        var follow = camera.Node.AddComponent(new FollowCamera { Offset = new Vec3(0f, 6f, -7.5f), LookHeight = 0.9f, Limits = HalfGround });
        var fade = Fade(world);
        var hero = Character(world, camera, follow, fade, dummies);
        // The character needs the follower and the follower needs the character, so the target is
        // filled in once both exist.
        follow.Target = hero.Node;
        Sounds(hero);
        Hud(world, hero);
    }

    /// <summary>Starts the scene again through the scene loader (a bare world without one loads it itself).</summary>
    public static void Reload()
    {
        // The reload is counted before either loading path is taken, so both are included.
        DemoStats.Current.Reloads++;
        if (ScenesLoader.Instance is { } loader)
        {
            loader.LoadScene(Name);
        }
        else
        {
            SceneManager.LoadSceneAsync(Name);
        }
    }

    /// <summary>The game's own cues: a swish for the swing and the hop, a thud for a landing and a struck dummy, a boom for the burst.</summary>
    private static void Sounds(DemoCharacter hero)
    {
        // The handlers receive the character as an argument and read its position when the event
        // fires, so a cue plays where the character is by then and not where it started.
        hero.OnSwing.Add(hero, h => Sfx.PlayCueAt(Cues.Arrow, h.Node.Position));
        hero.OnJump.Add(hero, h => Sfx.PlayCueAt(Cues.Arrow, h.Node.Position, 0.5f));
        hero.OnLand.Add(hero, h => Sfx.PlayCueAt(Cues.Hit, h.Node.Position, 0.45f));
        // The struck sound belongs to each dummy's own event, so it comes from the dummy's
        // position and not from the character's.
        foreach (var dummy in hero.Targets)
        {
            dummy.OnStruck.Add(dummy, d => Sfx.PlayCueAt(Cues.Hit, d.Node.Position));
        }
        // Character sets Burst on the object it returns, which is what the null-forgiving mark
        // relies on.
        hero.Burst!.OnBurst.Add(hero, h => Sfx.PlayCueAt(Cues.GolemBlow, h.Node.Position));
    }

    /// <summary>
    /// Puts the components on one root node, with the model, shadow, dust, debris and scorch mark
    /// as children. DemoCharacter is added last because it takes references to the rest.
    /// </summary>
    private static DemoCharacter Character(World world, Camera camera, FollowCamera follow, FadeOverlay fade, List<TrainingDummy> dummies)
    {
        var root = world.CreateNode("DemoCharacter");
        root.Position = Start;
        root.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, 160f * MathUtil.Deg2Rad); // turned half toward the viewer
        // The agent is told not to turn the node, which leaves the facing to other code.
        var agent = root.AddComponent(new NavAgent { Radius = Templates.UnitTemplates.BodyRadius, UpdateRotation = false });
        var anim = root.AddComponent(new AnimController { Graph = DemoAnimations.Graph });
        var look = CharacterLook.Soldier(0);
        var rig = CharacterRig.Build(root, look);
        Weapons.Sword(rig.HandR);
        Weapons.Shield(rig.HandL, look.Team);

        var shadow = world.CreateNode("GroundShadow", root);
        // At 0.02 the shadow lies just above the painted ground, whose highest layer, the inner
        // ring disc, ends at 0.014 + 0.005 = 0.019. Lower, it would be hidden inside the ring.
        shadow.LocalPosition = new Vec3(0f, 0.02f, 0f);
        shadow.LocalScale = new Vec3(1.3f, 1f, 1.3f);
        var shadowRenderer = shadow.AddComponent(new MeshRenderer
        {
            Mesh = PrimitiveMesh.Plane,
            SharedMaterial = new Material(ShaderKind.Unlit, "contact shadow") { MainTexture = ProceduralTextures.BlobShadow() },
            CastShadows = false,
        });

        var landDust = Effects.Burst("LandDust", root, new Vec3(0f, 0.05f, 0f), new Rgba(0.86f, 0.78f, 0.62f, 0.8f), new Rgba(0.86f, 0.78f, 0.62f, 0f), 16,
            speed: 1.8f, cone: 88f, gravity: -0.05f, size: 0.35f, radius: 0.3f);
        landDust.Texture = ProceduralTextures.SoftDot();

        // Each piece pairs a rig node with a box and a mass. Limb boxes hang below their node: an
        // arm's centre of -0.24 and height of 0.56 reach from 0.04 above it to 0.52 below. The
        // tunic leaves Center at its default, and the pelvis, found by its node name, leaves Size
        // as well.
        var burst = root.AddComponent(new SelfDestruct
        {
            Model = rig.Model,
            Core = rig.Chest,
            Animator = anim,
            View = follow,
            Fade = fade,
            Pieces =
            [
                new BurstPiece { Node = rig.Head, Center = new Vec3(0f, 0.17f, 0f), Size = new Vec3(0.36f, 0.42f, 0.36f), Mass = 0.35f },
                new BurstPiece { Node = rig.ArmL, Center = new Vec3(0f, -0.24f, 0.05f), Size = new Vec3(0.22f, 0.56f, 0.3f), Mass = 0.45f },
                new BurstPiece { Node = rig.ArmR, Center = new Vec3(0f, -0.24f, 0.05f), Size = new Vec3(0.22f, 0.56f, 0.3f), Mass = 0.45f },
                new BurstPiece { Node = rig.LegL, Center = new Vec3(0f, -0.34f, 0.02f), Size = new Vec3(0.2f, 0.7f, 0.26f), Mass = 0.55f },
                new BurstPiece { Node = rig.LegR, Center = new Vec3(0f, -0.34f, 0.02f), Size = new Vec3(0.2f, 0.7f, 0.26f), Mass = 0.55f },
                new BurstPiece { Node = rig.Tunic.Node, Size = new Vec3(0.9f, 0.8f, 0.9f), Mass = 0.7f },
                new BurstPiece { Node = rig.Hips.FindChild("Pelvis"), Mass = 0.6f },
            ],
        });
        // These two calls complete the SelfDestruct made above: they set its effect, debris root
        // and debris list members, so they belong before the character is handed out.
        BurstEffects(root, burst, look.Team);
        Debris(root, burst, look);
        burst.Scorch = world.CreateNode("Scorch", root);
        Props.Shape("Mark", burst.Scorch, PrimitiveMesh.Cylinder, new Vec3(0f, 0.012f, 0f), new Vec3(1.6f, 0.01f, 1.6f), new Rgba(0.36f, 0.28f, 0.2f), shadow: false);
        // The ash lies 0.004 higher than the wider mark, so its dark centre shows on top.
        Props.Shape("Ash", burst.Scorch, PrimitiveMesh.Cylinder, new Vec3(0f, 0.016f, 0f), new Vec3(0.9f, 0.01f, 0.9f), new Rgba(0.17f, 0.14f, 0.11f), shadow: false);
        // The mark is built ahead of time and kept inactive, so nothing shows on the ground until
        // it is switched on.
        burst.Scorch.SetActive(false);

        return root.AddComponent(new DemoCharacter
        {
            Agent = agent,
            Animator = anim,
            Body = rig.Model,
            View = camera,
            Burst = burst,
            LandDust = landDust,
            GroundShadow = shadowRenderer,
            Targets = dummies,
        });
    }

    /// <summary>The wind-up's sparks and the burst's flash, smoke and team-coloured shreds, at the chest.</summary>
    private static void BurstEffects(SceneNode root, SelfDestruct burst, Rgba team)
    {
        // One point at chest height serves all five effects, so the sparks gather where the burst
        // then happens.
        var at = new Vec3(0f, 1.05f, 0f);
        var soft = ProceduralTextures.SoftDot();
        var charge = Effects.Burst("ChargeSparks", root, at, new Rgba(1f, 0.95f, 0.6f), new Rgba(1f, 0.45f, 0.1f, 0f), 0,
            speed: 3.2f, cone: 85f, gravity: 0.6f, size: 0.12f, radius: 0.35f);
        // The burst count above is 0, so sparks come from this steady rate for as long as the
        // charge animation lasts. At 70 a second and lives of at most 0.5 seconds, about 35 are
        // alive at once, well under the limit of 80.
        charge.EmissionRate = 70f;
        charge.Duration = DemoAnimations.ChargeSeconds;
        charge.MaxParticles = 80;
        charge.LifetimeMin = 0.25f;
        charge.LifetimeMax = 0.5f;
        burst.ChargeEffect = charge;

        // Smoke first: effects draw in the order made, so the flash shows over it.
        var smoke = Effects.Burst("Smoke", root, at, new Rgba(0.42f, 0.40f, 0.40f, 0.75f), new Rgba(0.62f, 0.60f, 0.58f, 0f), 30,
            speed: 2.6f, cone: 95f, gravity: -0.12f, size: 0.7f, radius: 0.4f);
        // Smoke swells from 0.7 to 2 while the flash shrinks from 1.2 to 0.5. The flash is gone
        // after 0.45 seconds at the latest and smoke lives at least 1.1, so the cloud is left
        // behind.
        smoke.EndSize = 2f;
        smoke.Drag = 1.4f;
        smoke.LifetimeMin = 1.1f;
        smoke.LifetimeMax = 1.9f;
        smoke.Texture = soft;
        var flash = Effects.Burst("Flash", root, at, new Rgba(1f, 0.82f, 0.3f), new Rgba(0.95f, 0.3f, 0.05f, 0f), 40,
            speed: 5f, cone: 100f, gravity: 0.1f, size: 1.2f, radius: 0.3f);
        flash.EndSize = 0.5f;
        flash.Drag = 3f;
        flash.LifetimeMin = 0.3f;
        flash.LifetimeMax = 0.45f;
        flash.Texture = soft;
        var shreds = Effects.Burst("Shreds", root, at, team, TeamColors.Dark(team).WithAlpha(0f), 36,
            speed: 8f, cone: 80f, gravity: 1.4f, size: 0.16f, radius: 0.2f);
        shreds.LifetimeMin = 0.8f;
        shreds.LifetimeMax = 1.3f;
        var embers = Effects.Burst("Embers", root, at, new Rgba(1f, 0.8f, 0.3f), new Rgba(1f, 0.3f, 0.05f, 0f), 28,
            speed: 6f, cone: 70f, gravity: 0.9f, size: 0.1f, radius: 0.2f);
        // The charge effect is kept out of this list because it belongs to the wind-up and has its
        // own member.
        burst.BurstEffects = [smoke, flash, shreds, embers];
    }

    /// <summary>Small chunks in the character's colours that fly with the limbs.</summary>
    private static void Debris(SceneNode root, SelfDestruct burst, CharacterLook look)
    {
        var debris = root.World.CreateNode("Debris", root);
        debris.LocalPosition = new Vec3(0f, 1.05f, 0f);
        // The length of this list sets the number of chunks and their spacing: ten colours give
        // ten chunks 36 degrees apart. Repeated entries make a colour more frequent.
        Rgba[] colors = [look.Team, TeamColors.Dark(look.Team), look.Team, CharacterLook.Metal, look.Skin, CharacterLook.Leather, look.Trousers, look.Team, Weapons.Gold, CharacterLook.Metal];
        for (var i = 0; i < colors.Length; i++)
        {
            var a = i * MathF.Tau / colors.Length;
            var size = 0.13f + 0.04f * (i % 3);
            // Chunks sit on an oval around the chest at four heights, -0.225, -0.075, 0.075 and
            // 0.225. For i = 5 the angle is 180 degrees, the height (1 - 1.5) * 0.15 = -0.075, the
            // depth -0.2 and the size 0.13 + 0.04 * 2 = 0.21.
            var chunk = Props.Shape($"Chunk{i}", debris, PrimitiveMesh.Cube, new Vec3(MathF.Sin(a) * 0.25f, (i % 4 - 1.5f) * 0.15f, MathF.Cos(a) * 0.2f),
                new Vec3(size, size * 0.8f, size), colors[i], shadow: false);
            chunk.LocalEulerAngles = new Vec3(i * 23f, i * 41f, 0f);
            chunk.AddComponent(new BoxCollider { Size = Vec3.One });
            // Mass uses the same i % 3 as the size, so bigger chunks are heavier: 0.15, 0.18 and
            // 0.21.
            burst.Debris.Add(chunk.AddComponent(new Rigidbody { Mass = 0.15f + 0.03f * (i % 3), AngularDrag = 0.3f }));
        }
        // The parent is switched off once the chunks are complete, which keeps them hidden and
        // their bodies idle until DebrisRoot is activated.
        debris.SetActive(false);
        burst.DebrisRoot = debris;
    }

    private static FadeOverlay Fade(World world)
    {
        // The high sort order puts the black above the legend's canvas, which is created without
        // one.
        var canvas = UiKit.ScreenCanvas(world, "FadeCanvas", sortOrder: 50);
        var black = UiKit.Fill("Black", canvas);
        // The image covers the screen but takes no pointer hits, so the Lobby button beneath it
        // can still be clicked.
        var image = black.AddComponent(new Image { Color = new Rgba(0f, 0f, 0f, 1f), RaycastTarget = false });
        var fade = canvas.AddComponent(new FadeOverlay { Screen = image });
        // This is the link that restarts the demo: when the overlay reports that it has faded,
        // Reload runs.
        fade.OnFaded.Add(Reload);
        return fade;
    }

    private static void Hud(World world, DemoCharacter hero)
    {
        var canvas = UiKit.ScreenCanvas(world, "DemoCanvas");
        var keys = canvas.AddComponent<KeyboardMenu>();
        // Without a scene loader the null-conditional call does nothing, so Escape and the Lobby
        // button have no effect in a bare world.
        keys.OnEscape = () => ScenesLoader.Instance?.GotoLobby();
        UiKit.Title(canvas, "Title", "Character demo", 36, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(700, 52), new Vec2(0, 14));
        UiKit.Button(canvas, "Lobby", new Vec2(0f, 0f), new Vec2(170, 54), () => ScenesLoader.Instance?.GotoLobby(), new Vec2(20, 20), Palette.Neutral, Palette.Text, 24);

        (string Key, string Does)[] rows =
        [
            ("Arrows / WASD", "walk"),
            (hero.AttackKey.ToString(), "attack"),
            (hero.JumpKey.ToString(), "jump"),
            (hero.SelfDestructKey.ToString(), "self-destruct"),
            ("Esc", "back to the lobby"),
        ];
        const float rowHeight = 30f;
        // The panel grows with the rows: five give 64 + 5 * 30 = 214. The last row starts at 50 +
        // 4 * 30 = 170 and ends at 198, inside the panel.
        var legend = UiKit.Panel("Controls", canvas, new Vec2(0f, 1f), new Vec2(350, 64 + rows.Length * rowHeight), Palette.Panel, new Vec2(20, -20));
        UiKit.Label(legend, "ControlsTitle", "Controls", 24, Palette.Gold, new Vec2(0f, 0f), new Vec2(300, 34), new Vec2(18, 12), UiAlignment.MiddleLeft);
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 50 + i * rowHeight;
            UiKit.Label(legend, $"Key{i}", rows[i].Key, 20, Palette.Gold, new Vec2(0f, 0f), new Vec2(150, 28), new Vec2(18, y), UiAlignment.MiddleLeft);
            UiKit.Label(legend, $"Does{i}", rows[i].Does, 20, Palette.Text, new Vec2(0f, 0f), new Vec2(170, 28), new Vec2(170, y), UiAlignment.MiddleLeft);
        }
    }

    private static void TrainingGround(World world)
    {
        var ground = world.CreateNode("TrainingGround");
        // The fence line lies 0.4 outside the baked area, at X 9.4 and Z 6.4, so the walker stops
        // before reaching the rails.
        var hx = HalfGround.X + 0.4f;
        var hz = HalfGround.Y + 0.4f;
        Props.Shape("Floor", ground, PrimitiveMesh.Cube, new Vec3(0f, 0.005f, 0f), new Vec3(hx * 2f + 0.6f, 0.01f, hz * 2f + 0.6f), Dirt, shadow: false);
        Props.Shape("RingOuter", ground, PrimitiveMesh.Cylinder, new Vec3(0f, 0.012f, 0.8f), new Vec3(5.2f, 0.01f, 5.2f), Chalk, shadow: false);
        Props.Shape("RingInner", ground, PrimitiveMesh.Cylinder, new Vec3(0f, 0.014f, 0.8f), new Vec3(4.9f, 0.01f, 4.9f), Dirt, shadow: false);
        Fence(world, ground, hx, hz);

        Crate(world, "Crate1", new Vec3(-6.2f, 0f, 3.4f), 0.9f, 10f);
        Crate(world, "Crate2", new Vec3(-5.2f, 0f, 3.7f), 0.8f, -15f);
        // This crate rests on Crate1, whose top is at 0.9, and needs no collider because the
        // crates below already block the way.
        Crate(world, "Crate3", new Vec3(-5.8f, 0.9f, 3.5f), 0.7f, 30f, collider: false);
        Barrel(world, "Barrel1", new Vec3(6.0f, 0f, 3.9f));
        Barrel(world, "Barrel2", new Vec3(6.9f, 0f, 3.1f));
        Barrel(world, "Barrel3", new Vec3(-7.6f, 0f, -4.4f));
        HayBale(world, "HayBale1", new Vec3(5.4f, 0f, -2.2f), 15f);
        HayBale(world, "HayBale2", new Vec3(6.7f, 0f, -3.0f), -30f);
        Boulder(world, "Boulder", new Vec3(-6.3f, 0f, -0.6f), 1.2f);
        Boulder(world, "Pebble", new Vec3(-5.2f, 0f, -1.6f), 0.6f);
        for (var i = 0; i < 14; i++)
        {
            var x = -15f + i * 2.3f;
            // The remainders scatter the row without random numbers, so it looks the same on each
            // load. For i = 3, 21 % 5 = 1 gives Z 9.9 and 9 % 4 = 1 gives a size of 2.75.
            Props.Tree(world, $"TreeN{i}", new Vec3(x, 0f, 9.5f + i * 7 % 5 * 0.4f), 2.4f + i * 3 % 4 * 0.35f);
        }
        // The near side: low bushes only, so nothing stands between the view and the character.
        for (var i = 0; i < 9; i++)
        {
            var bush = world.CreateNode($"Bush{i}", ground);
            // The same trick as in the tree row: for i = 4, 20 % 3 = 2 puts X at 0.8, 12 % 4 = 0
            // keeps Z at -8.2, and the size below becomes 0.5 + 0.12 = 0.62.
            bush.Position = new Vec3(-12f + i * 3f + i * 5 % 3 * 0.4f, 0f, -8.2f - i * 3 % 4 * 0.3f);
            var size = 0.5f + i * 7 % 3 * 0.12f;
            Props.Shape("Leaves", bush, PrimitiveMesh.Sphere, new Vec3(0f, size * 0.35f, 0f), new Vec3(size * 1.5f, size, size * 1.3f), new Rgba(0.28f, 0.52f, 0.26f));
            Props.Shape("Leaves2", bush, PrimitiveMesh.Sphere, new Vec3(size * 0.5f, size * 0.25f, size * 0.2f), new Vec3(size, size * 0.7f, size), new Rgba(0.33f, 0.58f, 0.29f), shadow: false);
        }
        for (var i = 0; i < 4; i++)
        {
            // Odd trees stand 1.4 farther out, at 14.9 instead of 13.5, which breaks up the
            // straight line on both sides.
            Props.Tree(world, $"TreeW{i}", new Vec3(-13.5f - i % 2 * 1.4f, 0f, -4f + i * 3.2f), 2.2f + i % 3 * 0.4f);
            Props.Tree(world, $"TreeE{i}", new Vec3(13.5f + i % 2 * 1.4f, 0f, -3.5f + i * 3.1f), 2.3f + (i + 1) % 3 * 0.4f);
        }
    }

    /// <summary>A post-and-rail fence just outside the walkable ground, open at the front so the view is clear.</summary>
    private static void Fence(World world, SceneNode parent, float hx, float hz)
    {
        var fence = world.CreateNode("Fence", parent);
        // Posts and front stakes share this counter, so the number in a node's name is not
        // repeated within the fence.
        var posts = 0;
        void Post(float x, float z) =>
            Props.Shape($"Post{posts++}", fence, PrimitiveMesh.Cylinder, new Vec3(x, 0.45f, z), new Vec3(0.16f, 0.9f, 0.16f), TimberDark);
        void Rail(string name, Vec3 from, Vec3 to, float y)
        {
            var mid = (from + to) * 0.5f + new Vec3(0f, y, 0f);
            var length = Vec3.Distance(from, to);
            var n = Props.Shape(name, fence, PrimitiveMesh.Cube, mid, new Vec3(length, 0.09f, 0.06f), Timber, shadow: false);
            // The rail is a cube stretched along X, so it has to be turned toward its end point.
            // For the left side the difference is (0, 12.8), Atan2 gives 90 degrees, and the minus
            // sign is needed because a positive turn about Y takes +X toward -Z.
            n.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, -MathF.Atan2(to.Z - from.Z, to.X - from.X));
        }
        // The extra 0.01 absorbs rounding from the repeated addition; without it the last corner
        // post at hx could be missing.
        for (var x = -hx; x <= hx + 0.01f; x += hx / 4f)
        {
            Post(x, hz);
        }
        // The bound excludes hz, where the loop above has already put the corner posts.
        for (var z = -hz; z < hz; z += hz / 3f)
        {
            Post(-hx, z);
            Post(hx, z);
        }
        var corners = new[] { new Vec3(-hx, 0f, -hz), new Vec3(-hx, 0f, hz), new Vec3(hx, 0f, hz), new Vec3(hx, 0f, -hz) };
        // The corners run front left, back left, back right, front right. Three segments join
        // them, and the missing fourth is the open front.
        for (var i = 0; i < 3; i++)
        {
            Rail($"RailLow{i}", corners[i], corners[i + 1], 0.35f);
            Rail($"RailHigh{i}", corners[i], corners[i + 1], 0.72f);
        }
        // The front: low stakes only, so the fence never hides the character's feet.
        for (var x = -hx + 1f; x < hx; x += 1f)
        {
            Props.Shape($"Stake{posts++}", fence, PrimitiveMesh.Cylinder, new Vec3(x, 0.12f, -hz), new Vec3(0.1f, 0.24f, 0.1f), TimberDark, shadow: false);
        }
    }

    /// <summary>
    /// The position is the middle of the crate's underside, so the shapes and the collider are
    /// raised by half the size. The bands are 2 percent wider than the box so that their faces
    /// stand out instead of coinciding with it.
    /// </summary>
    private static void Crate(World world, string name, Vec3 at, float size, float yaw, bool collider = true)
    {
        var n = world.CreateNode(name);
        n.Position = at;
        n.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw * MathUtil.Deg2Rad);
        Props.Shape("Box", n, PrimitiveMesh.Cube, new Vec3(0f, size * 0.5f, 0f), new Vec3(size), Timber);
        Props.Shape("BandTop", n, PrimitiveMesh.Cube, new Vec3(0f, size * 0.85f, 0f), new Vec3(size * 1.02f, size * 0.08f, size * 1.02f), TimberDark, shadow: false);
        Props.Shape("BandLow", n, PrimitiveMesh.Cube, new Vec3(0f, size * 0.15f, 0f), new Vec3(size * 1.02f, size * 0.08f, size * 1.02f), TimberDark, shadow: false);
        if (collider)
        {
            n.AddComponent(new BoxCollider { Size = new Vec3(size, size, size), Center = new Vec3(0f, size * 0.5f, 0f), IsNavObstacle = true });
        }
    }

    private static void Barrel(World world, string name, Vec3 at)
    {
        var n = world.CreateNode(name);
        n.Position = at;
        Props.Shape("Staves", n, PrimitiveMesh.Cylinder, new Vec3(0f, 0.5f, 0f), new Vec3(0.75f, 1f, 0.75f), Timber);
        Props.Shape("HoopTop", n, PrimitiveMesh.Cylinder, new Vec3(0f, 0.82f, 0f), new Vec3(0.79f, 0.07f, 0.79f), Hoop, shadow: false);
        Props.Shape("HoopLow", n, PrimitiveMesh.Cylinder, new Vec3(0f, 0.18f, 0f), new Vec3(0.79f, 0.07f, 0.79f), Hoop, shadow: false);
        // The capsule reaches from the ground to 1.2 and is slightly wider than the staves and
        // hoops, whose radii are 0.375 and 0.395.
        n.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.2f, Center = new Vec3(0f, 0.6f, 0f), IsNavObstacle = true });
    }

    private static void HayBale(World world, string name, Vec3 at, float yaw)
    {
        var n = world.CreateNode(name);
        n.Position = at;
        n.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw * MathUtil.Deg2Rad);
        // The cylinder stands upright by default, so a quarter turn about Z lays its 1.3 length
        // along X. Its radius of 0.45 equals its centre height, so it just touches the ground, and
        // the box collider below has the same extents.
        Props.Shape("Bale", n, PrimitiveMesh.Cylinder, new Vec3(0f, 0.45f, 0f), new Vec3(0.9f, 1.3f, 0.9f), Straw).LocalEulerAngles = new Vec3(0f, 0f, 90f);
        Props.Shape("Twine", n, PrimitiveMesh.Cylinder, new Vec3(0f, 0.45f, 0f), new Vec3(0.93f, 0.06f, 0.93f), TimberDark, shadow: false).LocalEulerAngles = new Vec3(0f, 0f, 90f);
        n.AddComponent(new BoxCollider { Size = new Vec3(1.3f, 0.9f, 0.9f), Center = new Vec3(0f, 0.45f, 0f), IsNavObstacle = true });
    }

    /// <summary>
    /// Everything scales with size. The rock's centre is at 0.35 of it and its half height is 0.5,
    /// so 0.15 of the size is sunk in the ground: 0.18 for a boulder of 1.2.
    /// </summary>
    private static void Boulder(World world, string name, Vec3 at, float size)
    {
        var n = world.CreateNode(name);
        n.Position = at;
        Props.Shape("Rock", n, PrimitiveMesh.Sphere, new Vec3(0f, size * 0.35f, 0f), new Vec3(size * 1.5f, size, size * 1.3f), Stone);
        Props.Shape("Moss", n, PrimitiveMesh.Sphere, new Vec3(size * 0.1f, size * 0.7f, 0f), new Vec3(size * 0.9f, size * 0.35f, size * 0.8f), new Rgba(0.38f, 0.55f, 0.3f), shadow: false);
        n.AddComponent(new CapsuleCollider { Radius = size * 0.72f, Height = size * 2f, Center = new Vec3(0f, size * 0.5f, 0f), IsNavObstacle = true });
    }

    /// <summary>A straw dummy on a post with a crossbar for arms, leaning from its foot when struck.</summary>
    private static TrainingDummy Dummy(World world, string name, Vec3 at, float yaw)
    {
        var n = world.CreateNode(name);
        n.Position = at;
        n.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw * MathUtil.Deg2Rad);
        Props.Shape("Base", n, PrimitiveMesh.Cylinder, new Vec3(0f, 0.06f, 0f), new Vec3(0.7f, 0.12f, 0.7f), TimberDark);
        // The parts that lean hang under this pivot at ground level, so tilting it swings them
        // about the foot. The base and collider stay on the outer node, and the obstacle remains
        // upright and in place.
        var pivot = world.CreateNode("Pivot", n);
        Props.Shape("Post", pivot, PrimitiveMesh.Cylinder, new Vec3(0f, 0.75f, 0f), new Vec3(0.12f, 1.5f, 0.12f), Timber, shadow: false);
        Props.Shape("Body", pivot, PrimitiveMesh.Capsule, new Vec3(0f, 1.05f, 0f), new Vec3(0.72f, 0.85f, 0.58f), Sack);
        Props.Shape("Rope", pivot, PrimitiveMesh.Cylinder, new Vec3(0f, 1.08f, 0f), new Vec3(0.68f, 0.05f, 0.55f), TimberDark, shadow: false);
        Props.Shape("Arms", pivot, PrimitiveMesh.Cylinder, new Vec3(0f, 1.3f, 0f), new Vec3(0.09f, 1.2f, 0.09f), Timber, shadow: false).LocalEulerAngles = new Vec3(0f, 0f, 90f);
        Props.Shape("Head", pivot, PrimitiveMesh.Sphere, new Vec3(0f, 1.72f, 0f), new Vec3(0.4f), Sack, shadow: false);
        Props.Shape("Tuft", pivot, PrimitiveMesh.Cone, new Vec3(0f, 1.95f, 0f), new Vec3(0.22f, 0.16f, 0.22f), Straw, shadow: false);
        // A quarter turn about X makes the disc face along Z. At -0.3 it sits just in front of the
        // body, whose half depth is 0.29.
        Props.Shape("Target", pivot, PrimitiveMesh.Cylinder, new Vec3(0f, 1.05f, -0.3f), new Vec3(0.3f, 0.02f, 0.3f), Palette.Danger, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        // The straw effect is a child of the pivot, so its source moves with the leaning body.
        var puff = Effects.Burst("Straw", pivot, new Vec3(0f, 1.1f, 0f), Straw, Straw.WithAlpha(0f), 18, speed: 3f, cone: 70f, gravity: 1.2f, size: 0.12f, radius: 0.3f);
        n.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 2f, Center = new Vec3(0f, 1f, 0f), IsNavObstacle = true });
        return n.AddComponent(new TrainingDummy { Pivot = pivot, Puff = puff });
    }
}
