using System.Numerics;
using System.Text.Json.Nodes;
using Pinfall.Game.Core;
using Pinfall.Game.Enemies;
using Pinfall.Game.Hazards;
using Pinfall.Game.Puzzle;
using PoisonVent = Pinfall.Game.Hazards.Poison;

namespace Pinfall.LevelForge;

/// <summary>Kinds of bomb (Part of the hazards content): which template a bomb is made from.</summary>
public enum BombKind { Fire, Spike, Flame }

/// <summary>Which way a cannon or a fighter faces along x.</summary>
public enum Facing { Left, Right }

/// <summary>
/// A level under construction: the fluent API the level methods use. Everything stands in the
/// plane z = 0; x runs across the frame, y up, floors have their top at the given height. The
/// level writes itself as an instance of the base level template (<see cref="BaseTemplate"/>:
/// the game state, the camera, the hat holder and the hero) with only what is its own: its
/// target, the camera's place fitted to what it holds, the hero's place and way-points, and its
/// objects as instances of content templates; and its stored solution as pin names, one a line.
/// </summary>
public sealed class Level
{
    /// <summary>
    /// The template every level instances: content/levels/level.json, beside the levels (out of
    /// the template board, which shows the things levels are built of).
    /// </summary>
    public const string BaseTemplate = "level";

    /// <summary>Screen aspect of the portrait view, width over height.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>Vertical field of view of the level camera, degrees (the base template's).</summary>
    public const float FieldOfView = 40f;

    /// <summary>Least half-width of the frame, so that levels share one scale unless one needs more room.</summary>
    public const float MinHalfWidth = 3.2f;

    /// <summary>
    /// Margin kept around the level's contents, world units: across, and (less) above and below,
    /// where the HUD's bar and the banner already leave room.
    /// </summary>
    public static readonly Vector2 Margin = new(0.6f, 0.4f);

    /// <summary>
    /// Part of the screen's height kept clear at the top: the HUD's top bar and the SKIP button
    /// below it. The shop button reaches lower in the left corner; a level with a ring there is
    /// framed below it instead (<see cref="ShopBottom"/>).
    /// </summary>
    public const float HudTop = 0.22f;

    /// <summary>Part of the screen's height the banner takes at the bottom.</summary>
    public const float BannerBottom = 0.1f;

    /// <summary>How far above a shelf pin's centre a bomb resting on it has its centre.</summary>
    public const float BombOnShelfRise = 0.34f;

    private readonly List<Thing> _things = new();
    private readonly Dictionary<string, int> _counters = new();
    private readonly List<Pin> _solution = new();
    private Hero? _hero;

    internal Level(int number, string mechanic)
    {
        Number = number;
        Mechanic = mechanic;
    }

    /// <summary>The level's number: its template is <see cref="LevelCatalogue.TemplateName"/> of it.</summary>
    public int Number { get; }

    /// <summary>What the level teaches or combines, written as the template's comment.</summary>
    public string Mechanic { get; }

    /// <summary>Counted pins that release the hero (<c>Count_To_Finish</c>).</summary>
    public int Target { get; private set; } = 1;

    /// <summary>The template name.</summary>
    public string Name => LevelCatalogue.TemplateName(Number);

    /// <summary>Sets the number of counted pins that release the hero.</summary>
    public Level Release(int countedPins)
    {
        Target = countedPins;
        return this;
    }

    private string Next(string stem)
    {
        _counters.TryGetValue(stem, out var n);
        _counters[stem] = ++n;
        return stem + n;
    }

    private T Add<T>(T thing) where T : Thing
    {
        if (_things.Any(t => t.Name == thing.Name)) throw new InvalidOperationException($"{Name}: two objects are called '{thing.Name}'");
        _things.Add(thing);
        return thing;
    }

    private Thing Add(string template, string stem, float x, float y, float halfW, float halfH, float centreY = 0, string? name = null) =>
        Add(new Thing(template, name ?? Next(stem), x, y, new Vector2(halfW, halfH)) { Centre = new Vector2(0, centreY) });

    private static bool Differs(float value, float template) => MathF.Abs(value - template) > 1e-4f;

    // ---- the stage -------------------------------------------------------------------------

    /// <summary>Floor ("ground") from <paramref name="x0"/> to <paramref name="x1"/> with its top at <paramref name="top"/>.</summary>
    public Thing Floor(float x0, float x1, float top)
    {
        var floor = Add("floor", "Floor", (x0 + x1) / 2, top, (x1 - x0) / 2, 0.25f, -0.25f);
        floor.Scale = new Vector3(x1 - x0, 1, 1);
        return floor;
    }

    /// <summary>A wall 3 high standing on <paramref name="y"/>; <paramref name="height"/> scales it.</summary>
    public Thing Wall(float x, float y, float height = 3f)
    {
        var wall = Add("wall", "Wall", x, y, 0.15f, height / 2, height / 2);
        if (Differs(height, 3f)) wall.Scale = new Vector3(1, height / 3f, 1);
        return wall;
    }

    /// <summary>A pin centred at (<paramref name="x"/>, <paramref name="y"/>) that slides out <paramref name="slide"/>.</summary>
    public Pin Pin(float x, float y, Slide slide, float length = 3f, string? name = null) =>
        Add(new Pin(name ?? Next("Pin"), x, y, slide, length));

    /// <summary>
    /// A gate: a counted pin standing on the floor at height <paramref name="floor"/> that slides
    /// up, holding the hero back until it goes.
    /// </summary>
    public Pin Gate(float x, float floor = 0, float length = 3f) => Pin(x, floor + length / 2, Slide.Up, length).Counts();

    /// <summary>
    /// A bomb on a shelf: a pin centred at (<paramref name="x"/> + <paramref name="shift"/>,
    /// <paramref name="shelf"/>) that slides out <paramref name="slide"/>, with a bomb of
    /// <paramref name="kind"/> resting on it at <paramref name="x"/>; the result is the shelf pin.
    /// </summary>
    public Pin BombOnShelf(float x, float shelf, Slide slide, float length = 1.2f, BombKind kind = BombKind.Fire, float shift = 0)
    {
        Bomb(x, shelf + BombOnShelfRise, kind);
        return Pin(x + shift, shelf, slide, length);
    }

    /// <summary>The hero, feet at (<paramref name="x"/>, <paramref name="y"/>); add its way-points on the result.</summary>
    public Hero Hero(float x, float y)
    {
        if (_hero is not null) throw new InvalidOperationException($"{Name}: one hero only");
        return _hero = Add(new Hero(x, y));
    }

    /// <summary>The companion, feet at (<paramref name="x"/>, <paramref name="y"/>); she celebrates with the hero.</summary>
    public Thing Girl(float x, float y)
    {
        var girl = Add("girl", "Girl", x, y, 0.3f, 0.55f, 0.55f, name: "Girl");
        girl.Rotation = new Vector3(0, 180, 0);
        (_hero ?? throw new InvalidOperationException($"{Name}: place the hero before the companion")).Companion(girl);
        return girl;
    }

    // ---- props -----------------------------------------------------------------------------

    /// <summary>A coin; its centre should be about 0.5 above the floor the hero walks on.</summary>
    public Thing Coin(float x, float y) => Add("coin", "Coin", x, y, 0.25f, 0.25f);

    /// <summary>A box resting with its centre at (x, y): 0.4 above what it stands on.</summary>
    public Thing Box(float x, float y) => Add("box", "Box", x, y, 0.4f, 0.4f);

    /// <summary>A stone with its centre at (x, y), 0.35 above what it rests on; <paramref name="temporary"/>: it vanishes 2 s after touching a living or lethal thing.</summary>
    public Thing Stone(float x, float y, bool temporary = false)
    {
        var stone = Add("stone", "Stone", x, y, 0.35f, 0.35f);
        if (temporary) stone.Set<StoneDestroy>(nameof(StoneDestroy.temp), true);
        return stone;
    }

    // ---- hazards ---------------------------------------------------------------------------

    /// <summary>A bomb with its centre at (x, y), 0.3 above what it rests on.</summary>
    public Thing Bomb(float x, float y, BombKind kind = BombKind.Fire) =>
        Add(kind switch { BombKind.Spike => "bomb.spike", BombKind.Flame => "bomb.flame", _ => "bomb.fire" }, "Bomb", x, y, 0.3f, 0.3f);

    /// <summary>The level's timer bomb standing on (x, y); a mine arms it.</summary>
    public Thing TimerBomb(float x, float y) => Add("bomb.timer", "TimerBomb", x, y, 0.35f, 0.35f, 0.3f);

    /// <summary>A mine lying on the floor at (x, y).</summary>
    public Thing Mine(float x, float y) => Add("mine", "Mine", x, y, 0.36f, 0.25f, 0.25f);

    /// <summary>A cannon standing on (x, y), facing along x; <paramref name="repeat"/> keeps it firing.</summary>
    public Thing Cannon(float x, float y, Facing facing, bool repeat = false, float speed = 5f)
    {
        var cannon = Add(repeat ? "cannon.repeat" : "cannon", "Cannon", x, y, 0.4f, 0.3f, 0.3f);
        cannon.Rotation = new Vector3(0, Yaw(facing), 0);
        if (Differs(speed, 5f)) cannon.Set<CanonScript>(nameof(CanonScript.speed), Json.Number(speed));
        return cannon;
    }

    /// <summary>A gas cloud with its core centred at (x, y), 0.2 above what it rests on.</summary>
    public Thing Gas(float x, float y) => Add("gas", "Gas", x, y, 0.6f, 0.6f);

    /// <summary>A poison vent on the floor at (x, y): on 1.2 s, off <paramref name="off"/> s.</summary>
    public Thing Poison(float x, float y, float off = 2f)
    {
        var vent = Add("poison", "Poison", x, y, 0.3f, 0.75f, 0.75f);
        if (Differs(off, 2f)) vent.Set<PoisonVent>(nameof(PoisonVent.time_0), Json.Number(off));
        return vent;
    }

    /// <summary>A mace hanging from the pivot (x, y), its ball 1.5 below, swinging ±60° by default.</summary>
    public Thing Mace(float x, float y, float velocity = 2f, float angular = 0.5f)
    {
        var mace = Add("mace", "Mace", x, y, 1.7f, 1f, -1f);
        if (Differs(velocity, 2f)) mace.Set<macecontroller>(nameof(macecontroller.velocity), Json.Number(velocity));
        if (Differs(angular, 0.5f)) mace.Set<macecontroller>(nameof(macecontroller.angular), Json.Number(angular));
        return mace;
    }

    /// <summary>A row of fixed spikes standing on the floor at (x, y).</summary>
    public Thing Spikes(float x, float y) => Add("spike", "Spikes", x, y, 0.4f, 0.2f, 0.2f);

    /// <summary>
    /// A flying spike at (x, y); <paramref name="target"/> is what a linked pin sends it to, aimed
    /// at its descendant <paramref name="part"/> when given. Aim above the floor (an enemy's "ray"
    /// point): a spike that arrives touching the floor latches onto it next and removes it.
    /// </summary>
    public Thing FlyingSpike(float x, float y, Thing? target = null, string? part = null)
    {
        var spike = Add("spike.flying", "FlyingSpike", x, y, 0.25f, 0.1f);
        if (target is not null) spike.Set<spkieScript>(nameof(spkieScript.resachPos), part is null ? target.Name : target.Name + "/" + part);
        return spike;
    }

    /// <summary>A pipe whose entry stands on (x, y) and whose exit is at (exitX, exitY), the floor there.</summary>
    public Thing Pipe(float x, float y, float exitX, float exitY)
    {
        var pipe = Add("pipe", "Pipe", x, y, 0.4f, 0.6f, 0.6f);
        pipe.Override("Exit")["position"] = Json.Vector(exitX - x, exitY - y + 0.1f, 0);
        pipe.Override("End")["position"] = Json.Vector(exitX - x, exitY - y, 0);
        pipe.FramePoints.Add(new Vector2(exitX, exitY));
        return pipe;
    }

    // ---- enemies ---------------------------------------------------------------------------
    // One API for every table: the framing extents follow the templates' bodies (beasts 0.7
    // high, the deer's antlers 0.8, fighters 1.1), and every name comes from the level's counter.

    private static float Yaw(Facing facing) => facing == Facing.Right ? 90 : -90;

    private Thing Enemy(string template, string stem, float x, float y, Facing? facing, float halfW, float height, float feet = 0)
    {
        var enemy = Add(template, stem, x, y, halfW, height / 2, feet + height / 2);
        // Idle enemies face the viewer; an animal looks only ahead, so it is turned to look along x.
        if (facing is { } f) enemy.Rotation = new Vector3(0, Yaw(f), 0);
        return enemy;
    }

    /// <summary>A wolf ("enemy") standing on (x, y), looking along x: it goes for the hero, bait, deer and foxes it sees.</summary>
    public Thing Wolf(float x, float y, Facing facing) => Enemy("wolf", "Wolf", x, y, facing, 0.55f, 0.7f);

    /// <summary>A deer ("enemydeer") standing on (x, y): prey of the wolf, deadly to the hero's touch.</summary>
    public Thing Deer(float x, float y, Facing facing) => Enemy("enemydeer", "Deer", x, y, facing, 0.55f, 0.8f);

    /// <summary>A fox ("enemyfox") standing on (x, y): prey of the wolf, deadly to the hero's touch.</summary>
    public Thing Fox(float x, float y, Facing facing) => Enemy("enemyfox", "Fox", x, y, facing, 0.55f, 0.7f);

    /// <summary>Bait standing on (x, y): animals go for it, gunmen shoot at it without harming it; deadly to the hero's touch.</summary>
    public Thing Bait(float x, float y) => Add("bait", "Bait", x, y, 0.25f, 0.25f, 0.25f);

    /// <summary>A boxer standing on (x, y), facing the viewer until it sees something.</summary>
    public Thing Boxer(float x, float y) => Enemy("boxer", "Boxer", x, y, null, 0.3f, 1.1f);

    /// <summary>A swordsman standing on (x, y), facing the viewer until it sees something.</summary>
    public Thing Swordsman(float x, float y) => Enemy("swordsman", "Swordsman", x, y, null, 0.3f, 1.1f);

    /// <summary>
    /// A gunman standing on (x, y): shoots what it sees beyond 1.5; <paramref name="pro"/> takes
    /// aim first; unless <paramref name="patrols"/> it stands where it is put.
    /// </summary>
    public Thing Gunman(float x, float y, bool pro = false, bool patrols = true)
    {
        // The pro gunman's origin stands 0.2 above its feet.
        var gunman = pro
            ? Enemy("gunman.pro", "Gunman", x, y + 0.2f, null, 0.3f, 1.1f, feet: -0.2f)
            : Enemy("gunman", "Gunman", x, y, null, 0.3f, 1.1f);
        if (!patrols)
        {
            if (pro) gunman.Set<ShooterProController>(nameof(ShooterProController.idle), true);
            else gunman.Set<ShooterController>(nameof(ShooterController.idle), true);
        }
        return gunman;
    }

    // ---- the solution ----------------------------------------------------------------------

    /// <summary>The intended pin order.</summary>
    public Level Solution(params Pin[] pins)
    {
        _solution.Clear();
        _solution.AddRange(pins);
        return this;
    }

    /// <summary>The stored solution file's text.</summary>
    public string SolutionText() =>
        $"# {Name}: {Mechanic}\n" + string.Concat(_solution.Select(p => p.Name + "\n"));

    /// <summary>The level template: an instance of <see cref="BaseTemplate"/> with what is its own.</summary>
    public JsonObject ToJson()
    {
        var hero = _hero ?? throw new InvalidOperationException($"{Name} has no hero");
        if (_solution.Count == 0) throw new InvalidOperationException($"{Name} has no solution");
        var root = new JsonObject
        {
            ["instance"] = BaseTemplate,
            ["name"] = Name,
            ["comment"] = Mechanic,
        };
        if (Target != 1)
            root["components"] = new JsonArray(new JsonObject { ["type"] = nameof(GameManager), [nameof(GameManager.Count_To_Finish)] = Target });
        var overrides = new JsonObject { ["Camera"] = new JsonObject { ["position"] = CameraPosition() } };
        // The base template holds the hero; the level moves it and gives it its way-points.
        var heroNode = hero.ToJson();
        overrides[hero.Name] = new JsonObject { ["position"] = heroNode["position"]!.DeepClone() };
        if (heroNode["overrides"] is JsonObject parts)
            foreach (var (path, changes) in parts) overrides[hero.Name + "/" + path] = changes!.DeepClone();
        root["overrides"] = overrides;
        root["children"] = new JsonArray(_things.Where(t => t != hero).Select(t => (JsonNode)t.ToJson()).ToArray());
        return root;
    }

    /// <summary>The box the camera keeps in view: everything placed, its way-points and exits, and the margin.</summary>
    public (Vector2 Min, Vector2 Max) Frame()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var thing in _things)
        {
            var (a, b) = thing.Bounds;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
            foreach (var p in thing.FramePoints)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min - Margin, max + Margin);
    }

    /// <summary>
    /// Part of the screen's height the shop button and its hide button take in the top left
    /// corner, and part of the width: no pin's ring may stand there.
    /// </summary>
    public const float ShopBottom = 0.28f, ShopRight = 0.28f;

    /// <summary>Radius of a pin's ring past its rod's end, and how far it stands toward the camera.</summary>
    private const float RingRadius = 0.2f, RingStandoff = 0.6f;

    private JsonArray CameraPosition()
    {
        // Framed tight under the top bar, unless a ring would then sit under the shop button;
        // then framed below the shop button as well.
        var camera = CameraPosition(HudTop);
        return RingsUnderTheShop(camera) ? Json.Vector(CameraPosition(ShopBottom)) : Json.Vector(camera);
    }

    private bool RingsUnderTheShop(Vector3 camera)
    {
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        foreach (var pin in _things.OfType<Pin>())
        {
            var along = pin.SlideWay switch
            {
                Slide.Left => -Vector2.UnitX,
                Slide.Right => Vector2.UnitX,
                Slide.Down => -Vector2.UnitY,
                _ => Vector2.UnitY,
            };
            var ring = pin.Position + along * (pin.Length / 2 + RingRadius);
            float depth = -camera.Z - RingStandoff, halfH = depth * tanHalf, halfW = halfH * Aspect;
            float left = 0.5f + (ring.X - RingRadius - camera.X) / (2 * halfW);
            float top = 0.5f - (ring.Y + RingRadius - camera.Y) / (2 * halfH);
            float bottom = 0.5f - (ring.Y - RingRadius - camera.Y) / (2 * halfH);
            if (left < ShopRight && top < ShopBottom && bottom > 0) return true;
        }
        return false;
    }

    private Vector3 CameraPosition(float hudTop)
    {
        var (min, max) = Frame();
        var centre = (min + max) / 2;
        float halfW = MathF.Max((max.X - min.X) / 2, MinHalfWidth), halfH = (max.Y - min.Y) / 2;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        // The level goes into the band the HUD leaves free: below the top bar with the shop and
        // skip buttons, above the banner. The view is tall enough for the level to fill that band
        // (and wide enough for its width), and raised so the level's centre is the band's centre.
        float band = 1f - hudTop - BannerBottom;
        float viewHeight = MathF.Max(2f * halfH / band, 2f * halfW / Aspect);
        float lift = (0.5f - (BannerBottom + band / 2f)) * viewHeight;
        // The nearest faces stand half a unit in front of the plane; fit the plane, then step back for them.
        float distance = viewHeight / 2f / tanHalf + 0.5f;
        return new Vector3(centre.X, centre.Y + lift, -distance);
    }
}

/// <summary>The hero: a container with the character "Boy" and its way-points, placed relative to the container.</summary>
public sealed class Hero : Thing
{
    private readonly JsonArray _wayPoints = new();

    internal Hero(float x, float y) : base("hero", "Hero", x, y, new Vector2(0.3f, 0.6f)) => Centre = new Vector2(0, 0.6f);

    /// <summary>Adds a way-point at the world point (x, y): the height of the floor the hero stands on there.</summary>
    public Hero To(float x, float y)
    {
        _wayPoints.Add(new JsonObject { ["name"] = "P" + (_wayPoints.Count + 1), ["position"] = Json.Vector(x - Position.X, y - Position.Y, 0) });
        Override("WayPoints")["children"] = _wayPoints;
        FramePoints.Add(new Vector2(x, y));
        return this;
    }

    /// <summary>
    /// Adds a way-point reached by flight: the stretch from the previous way-point is flown with
    /// gravity off (<c>PosFly</c> = this way-point's index + 1). Not for the first way-point.
    /// </summary>
    public Hero FlyTo(float x, float y)
    {
        if (_wayPoints.Count == 0) throw new InvalidOperationException("the first way-point cannot be flown to");
        To(x, y);
        SetOn<CharacterScript>("Boy", nameof(CharacterScript.PosFly), _wayPoints.Count);
        return this;
    }

    internal void Companion(Thing girl) => SetOn<CharacterScript>("Boy", nameof(CharacterScript.girlAnim), girl.Name);
}
