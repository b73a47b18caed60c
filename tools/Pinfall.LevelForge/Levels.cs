/*
 * Builds the first fifty puzzle levels as hand-placed coordinates and joins them with three
 * further tables into one numbered list. Build walks the joined table, makes a fresh Level for
 * each row and hands it to that row's method, which adds floors, the hero's route, hazards and
 * pins, then ends by passing the pins to Solution in the order they must be pulled. The builders
 * return nothing and share no state: all they produce is left in the Level they were given.
 * Layouts depend on objects lining up with one another, so moving one usually means moving its
 * partners.
 */
namespace Pinfall.LevelForge;

/// <summary>
/// The levels, in play order: a level's number is its place in <see cref="All"/>, so a level can be
/// moved or inserted by moving one line. Each method builds one level; its mechanic (the line in
/// <see cref="All"/>) is written into the template's comment and the solution's first line.
/// Layout habits: floors' tops at whole or half units, the hero's way-points at floor height,
/// the hero released by vertical gate pins that slide up, hazards' pins sliding out sideways.
/// </summary>
public static partial class Levels
{
    /// <summary>Every level: what it teaches or combines, and how it is built.</summary>
    public static readonly (string Mechanic, Action<Level> Build)[] All =
    {
        ("pull a pin: the gate pin releases the hero", PullAPin),
        ("pin order matters: drop the bomb on the spikes before opening the gate", BombOnTheSpikes),
        ("a bomb on an animal: the wolf waits behind the gate; bomb it first", BombOnTheWolf),
        ("coins on the way: the coins lead into spikes a bomb must clear first", CoinsOnTheWay),
        ("a companion: she must live too; the wolf before her is held back by a pin", Companion),
        ("a pipe carries the hero up to the goal; the spikes before it need the bomb", PipeUp),
        ("a flown stretch over the pit; the gas in the flight path must drop first", FlownStretch),
        ("a cannon: drop the box into its line before the hero shows himself", CannonAndBox),
        ("a gunman on a trapdoor: drop him onto the spikes before opening the gate", GunmanOnATrapdoor),
        ("a mine and the timer bomb: drop the bomb into the pit before the hero trips the mine", MineAndTimerBomb),
        ("gas: drop the cloud on the wolf before opening the gate", GasOnTheWolf),
        ("a mace: a bomb dropped on it sweeps it away", BombOnTheMace),
        ("flying spikes: the linked pin sends the spike at the wolf", FlyingSpikeAtTheWolf),
        ("a removal list: only the first pin with a list removes it; the coin pin is a decoy", RemovalList),
        ("a box: the hero breaks the box that hides him from the gunman, so gas the gunman first", BoxBreaks),
        ("a stone: it shields the hero from the gunman; a bomb does not kill a man", StoneShield),
        ("spikes and a wolf: each hazard has its own pin, then the gate", SpikesAndWolf),
        ("a removal list and a mace: clear the spikes, bomb the mace; the coin pin is a decoy", RemovalAndMace),
        ("the companion and the gas: gas the wolf, not her", CompanionAndGas),
        ("a repeat cannon is never spent: after it shoots the wolf it fires again, so shield the pipe's exit with the stone", RepeatCannon),
        ("a poison vent: its puffs kill the gunman dropped onto it", PoisonVent),
        ("a spike bomb: like the fire bomb it kills the wolf it lands on", SpikeBomb),
        ("a flame bomb burns a man where a fire bomb would not: drop it on the gunman", FlameBomb),
        ("bait: the wolf runs off to the bait and leaves the way free", Bait),
        ("a deer comes for the hero: the wolf dropped in front of it takes it", DeerAndWolf),
        ("a fox comes for the hero at the pipe: the wolf dropped in front of it takes it", FoxAndWolf),
        ("a boxer blocks the way: the flying spike stops him", Boxer),
        ("a swordsman: drop him through the trapdoor onto the spikes", Swordsman),
        ("a pro gunman aims, then shoots: put the stone in his line first", ProGunman),
        ("walls end patrols: the gunman turns short of the wall, on the trapdoor; drop him", WallDrawsThePatrol),
        ("a two-pin target: the hero walks when both counted pins are out; the stone must fill the gap first", TwoPinTarget),
        ("bait and a bomb: lure the wolf under the bomb, then drop it", BaitUnderTheBomb),
        ("flame and spike bombs: the flame bomb goes with the spikes, the spike bomb takes the wolf", FlameOnTheSpikes),
        ("a cannon fires once: let it spend its shot on the gunman", CannonSpentOnTheGunman),
        ("two gunmen: open the window between them and they shoot each other; the stone would stop the duel", Shootout),
        ("the deer comes from behind the spikes: bomb the spikes, drop the wolf in front of the deer", DeerFromTheLeft),
        ("a pro gunman shoots the wolf once the window goes; then drop him into the poison", ProGunmanOverPoison),
        ("the swordsman and the companion: drop him before he sees either; her shield pin is a decoy", SwordsmanAndCompanion),
        ("beast against beast: the fox and the deer take each other when the window goes", DeerAndFox),
        ("a two-pin target: the box's high shelf counts too; it must go before the gate, or the box comes too late", TwoPinsAndTheBox),
        ("a flame bomb goes with the mace; the box hides the hero from the gunman", FlameOnTheMace),
        ("a removal list and a flying spike: clear the spikes, spike the swordsman; the coin pin is a decoy", SwordsmanAndRemoval),
        ("a repeat cannon takes the fox once the window goes; it fires again later, so the stone follows", RepeatCannonAndFox),
        ("beast against the mace: the wolf dropped through its swing dies on it and takes it down", WolfTakesTheMace),
        ("bait holds the boxer's eyes: he runs to it and never looks back", BaitHoldsTheBoxer),
        ("a wall turns the wolf back toward the hero: gas it where it turns", WallTurnsTheWolf),
        ("a removal list takes the poison vent off the way; the coin pin is a decoy", RemovalTakesTheVent),
        ("the boxer fells the wolf once the window goes; then drop him through the trapdoor", BoxerFellsTheWolf),
        ("a two-pin target and a fox: both gates release the hero, so the spike bomb goes first", TwoGatesAndTheFox),
        ("bait, not gas: the gas would kill the wolf and stay on the way; bomb the spikes, bait the wolf away", BaitNotGas),
    };

    /// <summary>Builds every level, numbered from 1.</summary>
    public static List<Level> Build()
    {
        var levels = new List<Level>();
        // Teaching levels first, then the combinations, the extra ideas, and the hardest dioramas.
        var table = All.Concat(Mixed).Concat(Extra).Concat(Advanced).ToArray();
        // The number comes from the place in the joined table, not from the table a row belongs
        // to. PullAPin at index 0 becomes level 1, BaitNotGas at index 49 becomes level 50, and
        // the first row of Mixed becomes level 51, so a row inserted in All also renumbers the
        // rows of the three tables after it.
        for (int i = 0; i < table.Length; i++)
        {
            var level = new Level(i + 1, table[i].Mechanic);
            table[i].Build(level);
            levels.Add(level);
        }
        return levels;
    }

    /// <summary>
    /// Makes a pit's spikes or vent shallow in depth. A boxer, swordsman or pro gunman standing on a
    /// trapdoor above probes the drop half a unit in front of it (toward the viewer) on its first
    /// frame; a probe that meets the spikes or the vent instead of the floor reads no drop at all,
    /// and the fighter then turns round on every frame.
    /// </summary>
    private static Thing Shallow(Thing thing, float width = 1f)
    {
        // This replaces the whole scale, so the width must be passed again here to keep a wide pit
        // wide. Callers drop the return value and rely on the thing already in the level being
        // changed.
        thing.Scale = new System.Numerics.Vector3(width, 1, 0.6f);
        return thing;
    }

    /// <summary>
    /// The smallest complete level: the gate at -1.2 stands between the hero's start at -2.2 and
    /// his goal at 2.2, so one pull solves it.
    /// </summary>
    private static void PullAPin(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.2f, 0).To(2.2f, 0);
        var gate = l.Gate(-1.2f);
        l.Solution(gate);
    }

    /// <summary>
    /// The bomb's shelf shares its x of 0.5 with the spikes, so the bomb falls straight onto them.
    /// Move one and the other must follow; the same pairing holds for the other bomb shelves that
    /// have a target below.
    /// </summary>
    private static void BombOnTheSpikes(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.4f, 0);
        var gate = l.Gate(-1.5f);
        l.Spikes(0.5f, 0);
        var shelf = l.BombOnShelf(0.5f, 2f, Slide.Right);
        l.Solution(shelf, gate);
    }

    private static void BombOnTheWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.5f, 0);
        var gate = l.Gate(-1.5f);
        l.Wolf(1.8f, 0, Facing.Left);
        var shelf = l.BombOnShelf(1.8f, 2f, Slide.Right);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// The last coin at 0.7 lies short of the spikes at 1.6 and the goal at 2.9 lies beyond them,
    /// so the row of coins draws the eye along a path that is still deadly until the bomb has
    /// dropped.
    /// </summary>
    private static void CoinsOnTheWay(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.9f, 0);
        var gate = l.Gate(-1.5f);
        l.Coin(-0.7f, 0.5f);
        l.Coin(0f, 0.5f);
        l.Coin(0.7f, 0.5f);
        l.Spikes(1.6f, 0);
        var shelf = l.BombOnShelf(1.6f, 2f, Slide.Right);
        l.Solution(shelf, gate);
    }

    private static void Companion(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(1.6f, 0);
        l.Girl(2.6f, 0);
        var gate = l.Gate(-1.5f);
        l.Wolf(0.6f, 0, Facing.Right);
        // Stands between the wolf at 0.6, which faces right, and the girl at 2.6. The hero's goal
        // at 1.6 is short of it, so the level is won with this pin still in place.
        l.Pin(2.05f, 1.5f, Slide.Up).Decoy("her shield from the wolf's eyes");
        var shelf = l.BombOnShelf(0.6f, 2f, Slide.Left);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// The second way-point lies on the upper floor and can only be reached through the pipe, whose
    /// ends at (2.2, 0) and (0.4, 3.5) join the two floors. The spikes at 0 lie between the gate
    /// and the pipe's entry.
    /// </summary>
    private static void PipeUp(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 1f, 3.5f);
        // Way-points: into the pipe's entry (passed at the exit), then along the upper floor.
        l.Hero(-2.3f, 0).To(2.4f, 0).To(-2.3f, 3.5f);
        var gate = l.Gate(-1.6f);
        l.Spikes(0, 0);
        var shelf = l.BombOnShelf(0, 2f, Slide.Right);
        l.Pipe(2.2f, 0, 0.4f, 3.5f);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// With way-points reached half a unit short, the target -0.6 is met at -1.1, still over the
    /// left ledge that ends at -1, and the flight to 1.9 ends at 1.4, over the right ledge that
    /// starts at 1.2. Shifting a ledge without its way-point puts him over the pit.
    /// </summary>
    private static void FlownStretch(Level l)
    {
        l.Floor(-3, -1, 0);
        l.Floor(1.2f, 3, 0);
        l.Floor(-1, 1.2f, -2.5f);
        l.Spikes(-0.5f, -2.5f);
        // Reached half a unit short: the flight starts and ends over the ledges, not the pit.
        l.Hero(-2.3f, 0).To(-0.6f, 0).FlyTo(1.9f, 0).To(2.8f, 0);
        var gate = l.Gate(-1.7f);
        // The gas rests on its pin: -0.26 is 0.24 above the pin's -0.5. That puts it at about the
        // height of the flight, in the middle of the gap, until the pull lets it sink to the floor
        // at -2.5.
        l.Gas(0.2f, -0.26f);
        var shelf = l.Pin(0.2f, -0.5f, Slide.Right, 1.2f);
        l.Solution(shelf, gate);
    }

    private static void CannonAndBox(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(1f, 0);
        var gate = l.Gate(-1.5f);
        l.Cannon(2.6f, 0, Facing.Left);
        // A box standing on a floor has its centre 0.4 above the floor's top, as in BoxBreaks; on
        // a pin it needs 0.04 more for half the rod's thickness, hence 2.44 over a pin at 2. It
        // lands at 1.6, between the goal at 1 and the cannon at 2.6.
        l.Box(1.6f, 2.44f);
        var shelf = l.Pin(1.6f, 2f, Slide.Right, 1.2f);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// The trapdoor is centred on 1.9 and 1.6 long, so it runs from 1.1 to 2.7 over the lower
    /// floor. The hero's goal at 0.6 stays on the ledge, which ends at 0.8, so he does not need the
    /// trapdoor after it is gone.
    /// </summary>
    private static void GunmanOnATrapdoor(Level l)
    {
        l.Floor(-3, 0.8f, 0);
        l.Floor(0.8f, 3, -2.5f);
        l.Spikes(1.9f, -2.5f);
        l.Hero(-2.3f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.5f);
        l.Gunman(1.9f, 0.04f);
        var trapdoor = l.Pin(1.9f, 0, Slide.Right, 1.6f);
        l.Solution(trapdoor, gate);
    }

    /// <summary>
    /// The mine at -0.7 lies on the hero's way and cannot be avoided once the gate opens. The level
    /// therefore turns on the timer bomb having left its place at 1.45 through the trapdoor before
    /// he walks.
    /// </summary>
    private static void MineAndTimerBomb(Level l)
    {
        l.Floor(-3, 0.9f, 0);
        l.Floor(0.9f, 3, -2.5f);
        l.Hero(-2.3f, 0).To(1.2f, 0);
        var gate = l.Gate(-1.6f);
        l.Mine(-0.7f, 0);
        l.TimerBomb(1.45f, 0.04f);
        var trapdoor = l.Pin(1.5f, 0, Slide.Right, 1f);
        l.Solution(trapdoor, gate);
    }

    private static void GasOnTheWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(1.2f, 0);
        var gate = l.Gate(-1.5f);
        l.Wolf(2.2f, 0, Facing.Left);
        l.Gas(2.2f, 2.24f);
        var shelf = l.Pin(2.2f, 2f, Slide.Right, 1.2f);
        l.Solution(shelf, gate);
    }

    private static void BombOnTheMace(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.6f);
        l.Mace(0.5f, 2.2f);
        var shelf = l.BombOnShelf(0.5f, 3.3f, Slide.Right);
        l.Solution(shelf, gate);
    }

    private static void FlyingSpikeAtTheWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.6f, 0);
        var gate = l.Gate(-1.5f);
        var wolf = l.Wolf(1.6f, 0, Facing.Left);
        // The spike starts at -0.3 while the wolf stands at 1.6, so it does not work by falling:
        // it is given the wolf as its target, and the pin below it is linked to it by Releases.
        // Both links are needed, and the wolf must be created first to be passed in.
        var spike = l.FlyingSpike(-0.3f, 3.2f, wolf, "ray");
        var release = l.Pin(-0.3f, 2.6f, Slide.Left, 1.2f).Releases(spike);
        l.Solution(release, gate);
    }

    private static void RemovalList(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(1.8f, 3, 2f);
        l.Hero(-2.3f, 0).To(2.9f, 0);
        var gate = l.Gate(-1.5f);
        var near = l.Spikes(0.3f, 0);
        var far = l.Spikes(1.2f, 0);
        // One pull takes both sets of spikes, which matters because only the first pin with a list
        // removes anything. The pin hangs at 0.75, midway between the spikes at 0.3 and 1.2.
        var clear = l.Pin(0.75f, 1.4f, Slide.Left, 1.6f).Removes(near, far);
        var coin = l.Coin(2.5f, 2.5f);
        // An upright pin's y is its centre: 2.9 with a length of 1.8 runs from 2 to 3.8, so it
        // stands at the height of the coin's ledge, whose top is 2. Pulled first, it uses up the
        // removal and the spikes stay.
        l.Pin(1.6f, 2.9f, Slide.Up, 1.8f).Removes(coin).Decoy("greed: the coin's pin spends the one removal");
        l.Solution(clear, gate);
    }

    private static void BoxBreaks(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(1.4f, 0);
        var gate = l.Gate(-1.5f);
        // Placed on the floor between the gate and the goal at 1.4, so the hero has to break it to
        // get through and loses his cover from the gunman at 2.3. That is why the gas must come
        // down before the gate opens.
        l.Box(0.4f, 0.4f);
        l.Gunman(2.3f, 0);
        l.Gas(2.3f, 2.24f);
        var shelf = l.Pin(2.3f, 2f, Slide.Right, 1.2f);
        l.Solution(shelf, gate);
    }

    private static void StoneShield(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(1f, 0);
        var gate = l.Gate(-1.5f);
        l.Gunman(2.4f, 0);
        // The bomb hangs right above the gunman to look like the answer. Its pin runs from 1.9 to
        // 2.9 and slides right, while the stone's pin runs from 0.9 to 1.9 and slides left, so the
        // two move apart.
        l.BombOnShelf(2.4f, 2.3f, Slide.Right, length: 1f).Decoy("a bomb only goes off on a man");
        l.Stone(1.4f, 2.39f);
        var shelf = l.Pin(1.4f, 2f, Slide.Left, 1f);
        l.Solution(shelf, gate);
    }

    private static void SpikesAndWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.9f, 0);
        var gate = l.Gate(-1.6f);
        l.Spikes(-0.4f, 0);
        var first = l.BombOnShelf(-0.4f, 2f, Slide.Left);
        l.Wolf(1.9f, 0, Facing.Left);
        var second = l.BombOnShelf(1.9f, 2f, Slide.Right);
        l.Solution(first, second, gate);
    }

    private static void RemovalAndMace(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, -1.8f, 3.2f);
        l.Hero(-2.3f, 0).To(2.9f, 0);
        var gate = l.Gate(-1.6f);
        var spikes = l.Spikes(-0.7f, 0);
        var clear = l.Pin(-0.7f, 1f, Slide.Left, 1.2f).Removes(spikes);
        var coin = l.Coin(-2.5f, 3.7f);
        l.Pin(-1.6f, 3.9f, Slide.Up, 1.4f).Removes(coin).Decoy("greed spends the one removal");
        l.Mace(1.3f, 2.2f);
        var shelf = l.BombOnShelf(1.3f, 3.3f, Slide.Right);
        l.Solution(clear, shelf, gate);
    }

    /// <summary>
    /// Two clouds hang over two targets, one over the girl on the upper floor and one over the
    /// wolf. Both pins look alike, and only the wolf's belongs to the solution.
    /// </summary>
    private static void CompanionAndGas(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, -1.6f, 2.6f);
        l.Hero(-2.3f, 0).To(1.2f, 0);
        l.Girl(-2.4f, 2.6f);
        l.Gas(-2.4f, 4.84f);
        l.Pin(-2.4f, 4.6f, Slide.Left, 0.8f).Decoy("gas over her: never");
        // The length of 2.6 matches the height of the upper floor, where the girl stands.
        var gate = l.Gate(-1.2f, length: 2.6f);
        l.Wolf(2.2f, 0, Facing.Left);
        l.Gas(2.2f, 2.24f);
        var shelf = l.Pin(2.2f, 2f, Slide.Right, 1.2f);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// The order of the first two pulls matters. The stone falls at 1.3, between the wolf at 0.6
    /// and the cannon at 2.6, so dropping it before the window at 1.9 opens would shield the wolf
    /// instead of the hero. After the shot it covers the pipe's exit at -0.5.
    /// </summary>
    private static void RepeatCannon(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 0.9f, 3.5f);
        // Down the pipe into the cannon's line; the wolf waits for the hero at the exit.
        l.Hero(-2.3f, 3.5f).To(0.5f, 3.5f).To(-2.4f, 0);
        var gate = l.Gate(-1.6f, floor: 3.5f);
        l.Pipe(0.3f, 3.5f, -0.5f, 0);
        l.Wolf(0.6f, 0, Facing.Left);
        l.Cannon(2.6f, 0, Facing.Left, repeat: true);
        var window = l.Pin(1.9f, 0.7f, Slide.Up, 1.4f);
        l.Stone(1.3f, 2.39f);
        var shelf = l.Pin(1.3f, 2f, Slide.Right, 1f);
        l.Solution(window, shelf, gate);
    }

    /// <summary>
    /// A mirrored layout: the hero starts on the right and walks left. The trapdoor, 2.2 long about
    /// -1.9, runs from -3 to -0.8 and covers the whole opening over the vent.
    /// </summary>
    private static void PoisonVent(Level l)
    {
        l.Floor(-0.8f, 3, 0);
        l.Floor(-3, -0.8f, -2.5f);
        l.Poison(-1.9f, -2.5f, off: 0.5f);
        l.Hero(2.3f, 0).To(-0.3f, 0);
        var gate = l.Gate(1.5f);
        l.Gunman(-1.9f, 0.04f);
        var trapdoor = l.Pin(-1.9f, 0, Slide.Left, 2.2f);
        l.Solution(trapdoor, gate);
    }

    private static void SpikeBomb(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.6f);
        l.Wolf(0.4f, 0, Facing.Right);
        var shelf = l.BombOnShelf(0.4f, 2.8f, Slide.Left, kind: BombKind.Spike);
        l.Coin(1.5f, 0.5f);
        l.Coin(2.2f, 0.5f);
        l.Solution(shelf, gate);
    }

    private static void FlameBomb(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(1f, 0);
        var gate = l.Gate(-1.5f);
        l.Gunman(2.4f, 0);
        // The kind is what makes this work: the ordinary bomb does not kill a man, which
        // StoneShield uses as its decoy. Without the argument the listed solution would not clear
        // the gunman.
        var shelf = l.BombOnShelf(2.4f, 2.5f, Slide.Right, kind: BombKind.Flame);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// The bait falls at 2.6, far past the hero's goal at 0.5, so the wolf is drawn 2.1 beyond the
    /// point where the hero stops. Moving the goal right shrinks that distance.
    /// </summary>
    private static void Bait(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(0.5f, 0);
        var gate = l.Gate(-1.6f);
        l.Wolf(-0.4f, 0, Facing.Right);
        l.Bait(2.6f, 2.04f);
        var shelf = l.Pin(2.6f, 2f, Slide.Right, 1f);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// The wolf drops at 1.9, between the goal at 1.2 and the deer at 3, facing the deer, so the
    /// deer meets it before it can reach the hero.
    /// </summary>
    private static void DeerAndWolf(Level l)
    {
        l.Floor(-3, 3.4f, 0);
        l.Hero(-2.3f, 0).To(1.2f, 0);
        var gate = l.Gate(-1.6f);
        l.Deer(3f, 0, Facing.Left);
        l.Wolf(1.9f, 2.04f, Facing.Right);
        var shelf = l.Pin(1.9f, 2f, Slide.Left, 1.2f);
        l.Solution(shelf, gate);
    }

    private static void FoxAndWolf(Level l)
    {
        l.Floor(-3.4f, 3, 0);
        l.Floor(-0.6f, 3, 3.5f);
        // The fox comes from behind while the hero waits in the pipe.
        l.Hero(-0.4f, 0).To(1.8f, 0).To(0f, 3.5f);
        // Unlike in the other levels, this gate stands behind the hero, who starts at -0.4. It
        // parts him from the fox at -2.9, so pulling it starts his walk and also opens the fox's
        // way; the wolf must already have landed at -1.8, between the fox and the gate.
        var gate = l.Gate(-1f);
        l.Pipe(1.6f, 0, 2.4f, 3.5f);
        l.Fox(-2.9f, 0, Facing.Right);
        l.Wolf(-1.8f, 2.04f, Facing.Left);
        var shelf = l.Pin(-1.8f, 2f, Slide.Left, 1.2f);
        l.Solution(shelf, gate);
    }

    private static void Boxer(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.6f, 0);
        var gate = l.Gate(-1.6f);
        var boxer = l.Boxer(0.3f, 0);
        var spike = l.FlyingSpike(2.2f, 3.2f, boxer, "ray");
        var release = l.Pin(2.2f, 2.6f, Slide.Right, 1.2f).Releases(spike);
        l.Solution(release, gate);
    }

    private static void Swordsman(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 0.6f, 3f);
        l.Floor(1.8f, 3, 3f);
        // Needed because the swordsman stands on the trapdoor right above these spikes and probes
        // the drop in front of him.
        Shallow(l.Spikes(1.2f, 0));
        l.Hero(-2.3f, 3f).To(0.5f, 3f);
        var gate = l.Gate(-1.6f, floor: 3);
        l.Swordsman(1.2f, 3.04f);
        var trapdoor = l.Pin(1.2f, 3f, Slide.Right, 1.2f);
        l.Solution(trapdoor, gate);
    }

    private static void ProGunman(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.5f);
        l.Gunman(2.5f, 0, pro: true);
        l.Stone(1.4f, 3.39f);
        var shelf = l.Pin(1.4f, 3f, Slide.Left, 1f);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// With the wall at 3.2 he turns at 1.7, inside the trapdoor's span of 1.1 to 2.1. He starts at
    /// 0.5 on solid floor, so the pin has to be pulled while he is over it; pulled too early, it
    /// opens the pit ahead of him instead of under him.
    /// </summary>
    private static void WallDrawsThePatrol(Level l)
    {
        l.Floor(-3, 1.1f, 0);
        l.Floor(1.1f, 2.1f, -2.5f);
        l.Floor(2.1f, 3.4f, 0);
        l.Spikes(1.6f, -2.5f);
        l.Hero(-2.3f, 0).To(-0.4f, 0);
        var gate = l.Gate(-1.6f);
        // The wall draws the gunman's patrol; he turns 1.5 short of it, over the trapdoor.
        l.Gunman(0.5f, 0);
        l.Wall(3.2f, 0);
        var trapdoor = l.Pin(1.6f, 0, Slide.Left, 1f);
        l.Solution(trapdoor, gate);
    }

    private static void TwoPinTarget(Level l)
    {
        l.Release(2);
        l.Floor(-3, -0.6f, 0);
        l.Floor(0.2f, 3, 0);
        // The depth fits the stone. Its centre sits 0.39 above a pin, of which 0.04 is half the
        // rod, so it is 0.7 high; resting on -0.7 its top comes level with the floors at 0 and
        // closes the gap from -0.6 to 0.2.
        l.Floor(-0.6f, 0.2f, -0.7f);
        l.Spikes(-0.2f, -0.7f);
        l.Hero(-2.3f, 0).To(2.5f, 0);
        var gate = l.Gate(-1.5f);
        // The second counted pin: high above the gap, its stone takes a while to fill it.
        l.Stone(-0.2f, 6.39f);
        // Counts makes this pin one of the two that Release(2) waits for. The hero starts on
        // whichever counted pin goes second, so pulling the shelf last sends him off while the
        // stone is still falling from 6.
        var shelf = l.Pin(-0.2f, 6f, Slide.Right, 1f).Counts();
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// The bomb hangs at 1.4, on the wolf's way from -0.5 to the bait at 2.6. The bait has to fall
    /// first, since a bomb dropped before that lands where no wolf is.
    /// </summary>
    private static void BaitUnderTheBomb(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.6f);
        l.Wolf(-0.5f, 0, Facing.Right);
        var bombShelf = l.BombOnShelf(1.4f, 2.5f, Slide.Left, length: 1f);
        l.Bait(2.6f, 1.44f);
        var baitShelf = l.Pin(2.6f, 1.4f, Slide.Right, 0.8f);
        l.Solution(baitShelf, bombShelf, gate);
    }

    private static void FlameOnTheSpikes(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.6f);
        l.Spikes(-0.3f, 0);
        var flame = l.BombOnShelf(-0.3f, 2.3f, Slide.Left, length: 1f, kind: BombKind.Flame);
        l.Wolf(1.8f, 0, Facing.Left);
        var spike = l.BombOnShelf(1.8f, 3.1f, Slide.Right, length: 1f, kind: BombKind.Spike);
        l.Solution(flame, spike, gate);
    }

    /// <summary>
    /// The window at 1.5 is all that stands between the cannon at 2.6 and the gunman at -0.6. The
    /// hero's goal at 1 lies in the same line of fire, so the single shot must be spent before he
    /// walks.
    /// </summary>
    private static void CannonSpentOnTheGunman(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(1f, 0);
        var gate = l.Gate(-1.6f);
        l.Gunman(-0.6f, 0);
        var window = l.Pin(1.5f, 0.75f, Slide.Up, 1.5f);
        l.Cannon(2.6f, 0, Facing.Left);
        l.Solution(window, gate);
    }

    private static void Shootout(Level l)
    {
        l.Floor(-3, 3.4f, 0);
        l.Hero(-2.3f, 0).To(-0.2f, 0);
        var gate = l.Gate(-1.6f);
        l.Gunman(0.9f, 0);
        // Midway between the gunmen at 0.9 and 2.9, and running from the floor up to 1.5. The
        // stone would land at 1.4, on the near side of it, so it would still part them after the
        // window has gone; its pin stays out of the solution.
        var window = l.Pin(1.9f, 0.75f, Slide.Up, 1.5f);
        l.Gunman(2.9f, 0);
        // A stone between them ends the duel before it starts.
        l.Stone(1.4f, 2.39f);
        l.Pin(1.4f, 2f, Slide.Left, 0.9f);
        l.Solution(window, gate);
    }

    /// <summary>
    /// The hero walks left here, from 2.4 to -1.4. The spikes at 0.3 lie on his way, and the wolf
    /// lands at -2, between his goal and the deer at -3, so both shelves have to be cleared before
    /// the gate.
    /// </summary>
    private static void DeerFromTheLeft(Level l)
    {
        l.Floor(-3.4f, 3, 0);
        l.Hero(2.4f, 0).To(-1.4f, 0);
        var gate = l.Gate(1.7f);
        l.Spikes(0.3f, 0);
        var bomb = l.BombOnShelf(0.3f, 2.3f, Slide.Right, length: 1f);
        l.Deer(-3f, 0, Facing.Right);
        l.Wolf(-2f, 2.04f, Facing.Left);
        var wolf = l.Pin(-2f, 2f, Slide.Left, 1.2f);
        l.Solution(bomb, wolf, gate);
    }

    /// <summary>
    /// The gunman is used before he is removed: dropping him through the trapdoor first would leave
    /// the wolf at -0.1 alive on the hero's way to 1.2. The window, centred on 3.75 and 1.5 long,
    /// stands on the upper floor at 3.
    /// </summary>
    private static void ProGunmanOverPoison(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 1.6f, 3f);
        l.Hero(-2.3f, 3f).To(1.2f, 3f);
        var gate = l.Gate(-1.6f, floor: 3);
        l.Wolf(-0.1f, 3f, Facing.Left);
        var window = l.Pin(0.9f, 3.75f, Slide.Up, 1.5f);
        l.Gunman(2.3f, 3.04f, pro: true);
        var trapdoor = l.Pin(2.3f, 3f, Slide.Right, 1.4f);
        Shallow(l.Poison(2.3f, 0, off: 0.5f));
        l.Solution(window, trapdoor, gate);
    }

    private static void SwordsmanAndCompanion(Level l)
    {
        l.Floor(-2.8f, 1.4f, 0);
        l.Floor(1.4f, 2.4f, -2.5f);
        l.Floor(2.4f, 3.9f, 0);
        Shallow(l.Spikes(1.9f, -2.5f));
        l.Hero(-2.3f, 0).To(0.8f, 0);
        l.Girl(3.5f, 0);
        var gate = l.Gate(-1.6f);
        // He stands at 0, not 0.04 as on other trapdoors, because this pin is sunk by 0.04 and its
        // top is level with the floors.
        l.Swordsman(1.9f, 0);
        // Flush with the floors and reaching 0.2 onto each: a rod that ends at the seam stops the
        // swordsman's charge there, and the hero would win in any order.
        var trapdoor = l.Pin(1.9f, -0.04f, Slide.Left, 1.4f);
        l.Pin(2.8f, 1.5f, Slide.Up).Decoy("her shield from his eyes");
        l.Solution(trapdoor, gate);
    }

    private static void DeerAndFox(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.6f);
        l.Fox(-0.6f, 0, Facing.Right);
        // Exactly midway between the fox at -0.6 and the deer at 1.8, which face each other across
        // it. Opening it lets them meet before the hero, whose goal at 2.7 lies past both, sets
        // out.
        var window = l.Pin(0.6f, 0.75f, Slide.Up, 1.5f);
        l.Deer(1.8f, 0, Facing.Left);
        l.Coin(2.7f, 0.5f);
        l.Solution(window, gate);
    }

    /// <summary>
    /// The box falls from 7.54 to rest at 3.4 on the upper floor, a drop of 4.14. If its pin is
    /// pulled second, that pull is also the one that starts the hero, and the gunman has a clear
    /// line to him while the box is in the air.
    /// </summary>
    private static void TwoPinsAndTheBox(Level l)
    {
        l.Release(2);
        l.Floor(-3, 3, 0);
        l.Floor(-3, 3, 3f);
        l.Hero(-2.3f, 3f).To(0.8f, 3f);
        var gate = l.Gate(-1.6f, floor: 3);
        l.Gunman(2.6f, 3f, pro: true);
        // The second counted pin holds the box high: it must fall before the gate opens.
        l.Box(1.6f, 7.54f);
        var shelf = l.Pin(1.6f, 7.1f, Slide.Right, 1f).Counts();
        l.Coin(-0.6f, 0.5f);
        l.Coin(0.6f, 0.5f);
        l.Solution(shelf, gate);
    }

    private static void FlameOnTheMace(Level l)
    {
        l.Floor(-3, 3.4f, 0);
        l.Hero(-2.4f, 0).To(1f, 0);
        var gate = l.Gate(-1.7f);
        l.Mace(-0.2f, 2.2f, angular: 0.4f);
        var flame = l.BombOnShelf(-0.2f, 3.3f, Slide.Left, length: 1f, kind: BombKind.Flame);
        l.Gunman(2.8f, 0);
        // Lands at 1.7, between the goal at 1 and the gunman at 2.8, so it serves as cover only as
        // long as the goal stays left of it.
        l.Box(1.7f, 2.44f);
        var shelf = l.Pin(1.7f, 2f, Slide.Right, 1f);
        l.Solution(flame, shelf, gate);
    }

    /// <summary>
    /// Three pins act in three ways: one removes the spikes, one launches the spike at the
    /// swordsman, and the coin's pin competes with the first for the single removal. The swordsman
    /// is kept in a variable because the flying spike needs him as its target.
    /// </summary>
    private static void SwordsmanAndRemoval(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(1.8f, 3, 2.2f);
        l.Hero(-2.3f, 0).To(2.8f, 0);
        var gate = l.Gate(-1.6f);
        var spikes = l.Spikes(-0.6f, 0);
        var clear = l.Pin(-0.6f, 1.1f, Slide.Left, 1.2f).Removes(spikes);
        var sword = l.Swordsman(1.1f, 0);
        var spike = l.FlyingSpike(-0.2f, 3.4f, sword, "ray");
        var release = l.Pin(-0.2f, 2.8f, Slide.Left, 1.2f).Releases(spike);
        var coin = l.Coin(2.5f, 2.7f);
        l.Pin(1.7f, 3.1f, Slide.Up, 1.8f).Removes(coin).Decoy("greed spends the one removal");
        l.Solution(clear, release, gate);
    }

    private static void RepeatCannonAndFox(Level l)
    {
        l.Floor(-3, 3.4f, 0);
        l.Hero(-2.3f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.6f);
        l.Fox(1.5f, 0, Facing.Left);
        var window = l.Pin(2.2f, 0.75f, Slide.Up, 1.5f);
        l.Cannon(3f, 0, Facing.Left, repeat: true);
        // Falls at 1, between the goal at 0.6 and the fox at 1.5. It shields the hero from the
        // later shots without covering the fox, so the cannon's first shot can still reach it.
        l.Stone(1f, 3.09f);
        var shelf = l.Pin(1f, 2.7f, Slide.Left, 1f);
        l.Solution(window, shelf, gate);
    }

    private static void WolfTakesTheMace(Level l)
    {
        l.Floor(-3, 3.4f, 0);
        l.Hero(-2.4f, 0).To(2.8f, 0);
        var gate = l.Gate(-1.7f);
        l.Mace(1.1f, 2.2f);
        // Dropped through the swing, the wolf dies on the ball and the mace is spent with it.
        l.Wolf(1.1f, 3.04f, Facing.Left);
        var shelf = l.Pin(1.1f, 3f, Slide.Right, 0.9f);
        l.Solution(shelf, gate);
    }

    /// <summary>
    /// The hero comes from the right and stops at -0.6, while the bait lands at -2.7. The boxer at
    /// 0 therefore runs ahead of him in the same direction, with his back to him.
    /// </summary>
    private static void BaitHoldsTheBoxer(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 3, 3f);
        l.Hero(2.4f, 3f).To(-0.6f, 3f);
        var gate = l.Gate(1.7f, floor: 3);
        l.Boxer(0f, 3f);
        l.Bait(-2.7f, 5.04f);
        var bait = l.Pin(-2.7f, 5f, Slide.Left, 0.8f);
        l.Coin(-1.2f, 0.5f);
        l.Coin(0f, 0.5f);
        l.Coin(1.2f, 0.5f);
        l.Solution(bait, gate);
    }

    /// <summary>
    /// Turning 2 short of the wall at 2.4 puts the wolf at 0.4. The gas falls at 0.3, so the wall
    /// and the gas must be moved together.
    /// </summary>
    private static void WallTurnsTheWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(-0.4f, 0);
        var gate = l.Gate(-1.7f);
        // The wolf walks to the wall and turns back toward the hero, 2 short of it.
        l.Wolf(0f, 0, Facing.Right);
        l.Wall(2.4f, 0);
        l.Gas(0.3f, 3.24f);
        var shelf = l.Pin(0.3f, 3f, Slide.Right, 1.2f);
        l.Solution(shelf, gate);
    }

    private static void RemovalTakesTheVent(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, -1.2f, 2.6f);
        l.Hero(-2.3f, 0).To(2.7f, 0);
        // The upper floor at 2.6 reaches over this gate, from -3 to -1.2, and the length of 2.6
        // matches its height. The coin's pin at the same x starts just above that floor, at 2.7.
        var gate = l.Gate(-1.6f, length: 2.6f);
        var vent = l.Poison(0.6f, 0, off: 0.2f);
        var clear = l.Pin(0.6f, 2f, Slide.Right, 1.2f).Removes(vent);
        var coin = l.Coin(-2.4f, 3.1f);
        l.Pin(-1.6f, 3.5f, Slide.Up, 1.6f).Removes(coin).Decoy("greed spends the one removal");
        l.Solution(clear, gate);
    }

    private static void BoxerFellsTheWolf(Level l)
    {
        l.Floor(-3, 1.4f, 0);
        l.Floor(1.4f, 3.4f, -2.5f);
        // Made twice as wide because the boxer is dropped only after the window has let him at the
        // wolf, so he need not still stand at 2.7 when the trapdoor goes. The trapdoor itself
        // spans the whole pit, from 1.4 to 3.4.
        Shallow(l.Spikes(2.2f, -2.5f), width: 2);
        l.Hero(-2.3f, 0).To(0.9f, 0);
        var gate = l.Gate(-1.6f);
        l.Wolf(0.5f, 0, Facing.Left);
        var window = l.Pin(1.5f, 0.75f, Slide.Up, 1.5f);
        l.Boxer(2.7f, 0.04f);
        var trapdoor = l.Pin(2.4f, 0, Slide.Right, 2f);
        // The window goes first: once the boxer has fallen, nobody is left to fell the wolf at
        // 0.5.
        l.Solution(window, trapdoor, gate);
    }

    private static void TwoGatesAndTheFox(Level l)
    {
        // The two pins waited for are the two gates. Neither calls Counts, which the shelves in
        // TwoPinTarget and TwoPinsAndTheBox need, because a gate counts by itself.
        l.Release(2);
        l.Floor(-3, 3.4f, 0);
        l.Hero(-2.5f, 0).To(1.2f, 0);
        var inner = l.Gate(-1.9f);
        var outer = l.Gate(-1.3f);
        l.Fox(2.9f, 0, Facing.Left);
        var bomb = l.BombOnShelf(2.9f, 3f, Slide.Right, length: 0.8f, kind: BombKind.Spike);
        l.Solution(bomb, inner, outer);
    }

    /// <summary>
    /// Two pins deal with the wolf at 0.6, but only the bait frees the way: it lands at 2.9, past
    /// the goal at 1.3, whereas the gas would settle at 0.6, which the hero must cross. The spikes
    /// at -0.9 need their bomb in either case.
    /// </summary>
    private static void BaitNotGas(Level l)
    {
        l.Floor(-3, 3.4f, 0);
        l.Hero(-2.4f, 0).To(1.3f, 0);
        var gate = l.Gate(-1.8f);
        l.Spikes(-0.9f, 0);
        var bomb = l.BombOnShelf(-0.9f, 2f, Slide.Left, length: 1f);
        l.Wolf(0.6f, 0, Facing.Right);
        l.Gas(0.6f, 3.24f);
        l.Pin(0.6f, 3f, Slide.Left, 1.2f).Decoy("gas on the wolf stays on the way");
        l.Bait(2.9f, 2.04f);
        var bait = l.Pin(2.9f, 2f, Slide.Right, 0.8f);
        l.Solution(bomb, bait, gate);
    }
}
