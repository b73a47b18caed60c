namespace Pinfall.Desktop.Models;

/// <summary>
/// Every model kind the library draws: the values content writes in <c>Model.Kind</c>.
/// Sizes and origins (documented on each builder): people about 1 m tall and animals about 1 m
/// long, feet on the origin, facing +z; bombs, stones and coins centred; blocks ("box", "floor",
/// "wall") 1 m cubes centred, so scale is size; "pin" a rod 2 m along local y of radius 1, collar at +y, and "pin.ring" its ring, radius 1;
/// "pipe" a 1 m tube standing on the origin; hats sit on their origin; backdrops are 30 x 50 m
/// panels facing the viewer. A kind not in this list is drawn as a magenta marker cube and
/// logged once.
/// </summary>
public static class ModelKinds
{
    /// <summary>The people and animals, whose limbs the poses move.</summary>
    public static readonly IReadOnlyList<string> Characters =
    [
        "hero", "girl", "boxer", "swordsman", "gunman", "gunman.pro", "deer", "fox", "wolf", "bait",
    ];

    /// <summary>Bombs, traps, weapons and the level's furniture.</summary>
    public static readonly IReadOnlyList<string> Things =
    [
        "bomb.fire", "bomb.spike", "bomb.flame", "bomb.timer", "mine", "cannon", "bullet", "mace", "mace.mount", "spike",
        "spike.flying", "gas", "poison", "pipe", "pipe.rim", "stone", "box", "coin", "pin", "pin.ring", "floor", "wall", "goal",
    ];

    /// <summary>The shop's hats, "hat.0" to "hat.17", in shop order.</summary>
    public static readonly IReadOnlyList<string> Hats = Enumerable.Range(0, Models.Hats.Count).Select(i => $"hat.{i}").ToArray();

    /// <summary>The backdrops: "bg.0" day sky, "bg.1" sunset, "bg.2" night, "bg.3" room.</summary>
    public static readonly IReadOnlyList<string> Backgrounds = Enumerable.Range(0, Models.Backgrounds.Count).Select(i => $"bg.{i}").ToArray();

    /// <summary>Every kind, in gallery order.</summary>
    public static readonly IReadOnlyList<string> All = [.. Characters, .. Things, .. Hats, .. Backgrounds];

    /// <summary>Whether <paramref name="kind"/> stands or rests on ledges and so drops a contact shadow.</summary>
    public static bool CastsShadow(string kind) => Characters.Contains(kind) || kind is "bomb.fire" or "bomb.spike" or "bomb.flame" or "bomb.timer" or "mine" or "cannon" or "stone" or "box" or "pipe";

    /// <summary>Whether <paramref name="kind"/> is a backdrop (drawn first, unlit, left out of camera fitting).</summary>
    public static bool IsBackground(string kind) => kind.StartsWith("bg.", StringComparison.Ordinal);

    /// <summary>The draft of <paramref name="kind"/>, or null for a kind the library does not know.</summary>
    public static ModelDraft? Build(string kind)
    {
        switch (kind)
        {
            case "hero": return Models.Characters.Hero();
            case "girl": return Models.Characters.Girl();
            case "boxer": return Models.Characters.Boxer();
            case "swordsman": return Models.Characters.Swordsman();
            case "gunman": return Models.Characters.Gunman();
            case "gunman.pro": return Models.Characters.GunmanPro();
            case "deer": return Animals.Deer();
            case "fox": return Animals.Fox();
            case "wolf": return Animals.Wolf();
            case "bait": return Animals.Bait();
            case "bomb.fire": return Hazards.FireBomb();
            case "bomb.spike": return Hazards.SpikeBomb();
            case "bomb.flame": return Hazards.FlameBomb();
            case "bomb.timer": return Hazards.TimerBomb();
            case "mine": return Hazards.Mine();
            case "cannon": return Hazards.Cannon();
            case "bullet": return Hazards.Bullet();
            case "mace": return Hazards.Mace();
            case "mace.mount": return Hazards.MaceMount();
            case "spike": return Hazards.SpikeRow();
            case "spike.flying": return Hazards.FlyingSpike();
            case "gas": return Hazards.GasCloud();
            case "poison": return Hazards.PoisonVent();
            case "pipe": return Props.Pipe();
            case "pipe.rim": return Props.PipeRim();
            case "stone": return Props.Stone();
            case "box": return Props.Box();
            case "coin": return Props.Coin();
            case "pin": return Props.Pin();
            case "pin.ring": return Props.PinRing();
            case "floor": return Props.Floor();
            case "wall": return Props.Wall();
            case "goal": return Props.Goal();
        }
        if (TryIndex(kind, "hat.", Models.Hats.Count, out int hat)) return Models.Hats.Build(hat);
        if (TryIndex(kind, "bg.", Models.Backgrounds.Count, out int bg)) return Models.Backgrounds.Build(bg);
        return null;
    }

    /// <summary>The marker drawn for an unknown kind: a magenta cube, impossible to miss.</summary>
    public static ModelDraft Missing() => new ModelDraft().Body(b => b.Box(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0.5f), new Rendering.Rgb(1f, 0f, 1f)));

    private static bool TryIndex(string kind, string prefix, int count, out int index)
    {
        index = -1;
        return kind.StartsWith(prefix, StringComparison.Ordinal)
               && int.TryParse(kind.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index)
               && index >= 0 && index < count && kind == prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
