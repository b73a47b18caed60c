/*
 * Builds one puzzle level per table entry: the entry pairs a description with a builder method,
 * and nothing is laid out until that method is called with a Level. A builder changes only the
 * Level it is given, so one level can be altered alone. Floors come first, then the route, hazards
 * and pins, with locals keeping the handles that Removes, Releases and Solution need. Solution
 * comes last and lists the pins in pulling order; a pin left out of it is marked as a decoy with
 * its reason.
 */
namespace Pinfall.LevelForge;

/// <summary>
/// Levels that lean on the less common rules: beasts hunting beasts, mines and the timer bomb,
/// gas and the flame bomb, pipes, flights, the companion, boxes, flying spikes, maces against
/// fighters, and removal lists. Each combines two or three of them with a tempting wrong order.
/// </summary>
public static partial class Levels
{
    /// <summary>The extra levels, in play order after the teaching table.</summary>
    public static readonly (string Mechanic, Action<Level> Build)[] Extra =
    {
        ("beast against beast: drop the wolf behind the fox, then the bomb on the wolf", FoxForTheWolf),
        ("beast against beast on a trapdoor: open the wolf's door to the fox, drop the wolf, fly over the pit", WolfOnTheTrapdoor),
        ("the companion's window: gas the gunman before he can see her", GasBeforeTheWindow),
        ("the flame bomb fells the gunman the box hides the hero from", FlameOnTheGunman),
        ("the swordsman waits by the pipe's exit: drop him onto the mace, then remove the mace", SwordsmanByThePipeOntoTheMace),
        ("a box for the flying spike, a box for the cannon", BoxesForSpikeAndCannon),
        ("bait on the mine arms the timer bomb by the wolf; gas would stay on the way to the companion", BaitOnTheMine),
        ("the boxer onto the mace, then the flame bomb takes the mace", BoxerOntoTheMace),
        ("a flight onto the wolf's ledge: gas the wolf, stop short of the cloud", FlyIntoTheWolf),
        ("a pipe up to the spikes: the removal list clears them; the list of the box in the way is a decoy", PipeOverTheSpikes),
        ("beast against beast, the other way: the wolf takes the deer, the flame bomb takes the wolf", FlameForTheDeer),
        ("a mine at the take-off arms the timer bomb by the wolf; the bait is a decoy", HeroArmsTheBomb),
        ("a flying spike for the boxer before the companion's window opens", SpikeForTheBoxer),
        ("the wolf takes the cannon's shot; the box would only be broken on the hero's way", WolfTakesTheShotPastTheBox),
        ("a pipe down to the wolf: gas it from the shelf under the floor, not where the hero comes out", GasUnderTheFloor),
        ("the hanging spike takes the box; the timer bomb goes down by the wolf before the hero trips the mine", SpikeTakesTheBox),
        ("the boxer charges through the mace at the hero; remove the mace after, the companion's window last", BoxerChargesThroughTheMace),
        ("walls end the boxer's patrol over the trapdoor: drop him before the wall on the hero's side goes, then the gate", BoxerPatrolsBetweenWalls),
        ("a wall turns the dropped wolf back into the mace; the gas over the way is a decoy", WallTurnsTheWolfIntoTheMace),
        ("the wall hides the hero until the pipe brings him out by the gunman: burn the gunman first; the gas would lie on the way", WallHidesThePipe),
    };

    private static void FoxForTheWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.9f, 0);
        var gate = l.Gate(-1.7f);
        l.Coin(-0.9f, 0.85f);
        l.Fox(0.6f, 0, Facing.Left);
        // The wolf's ground probe hangs past its shelf's end, so that it measures the drop to the
        // floor and does not take the landing for a ledge.
        l.Wolf(2.3f, 2.04f, Facing.Left);
        // Pins are placed by their centre: this one covers 2.0 to 3.0, so the wolf at 2.3 stands
        // 0.3 from its left end. Its y of 2.04 is the pin's 2 plus a clearance of 0.04.
        var kennel = l.Pin(2.5f, 2f, Slide.Right, 1f);
        var shelf = l.BombOnShelf(2.3f, 3.4f, Slide.Right, length: 1f, shift: 0.1f);
        l.Solution(kennel, shelf, gate);
    }

    private static void WolfOnTheTrapdoor(Level l)
    {
        l.Floor(-3, 0.2f, 0);
        l.Floor(1.8f, 3, 0);
        l.Floor(0.2f, 1.8f, -2.5f);
        l.Spikes(1f, -2.5f);
        l.Hero(-2.4f, 0).To(-0.2f, 0).FlyTo(2.2f, 0).To(2.8f, 0);
        var gate = l.Gate(-1.7f);
        l.Fox(-0.8f, 0, Facing.Left);
        var door = l.Pin(0.15f, 1.5f, Slide.Up);
        l.Wolf(1f, 0.04f, Facing.Left);
        // Centre 1 and length 1.6 cover 0.2 to 1.8, exactly the gap between the upper floors.
        // Pulled before the door, it would drop the wolf with the fox still alive on the hero's
        // way.
        var trapdoor = l.Pin(1f, 0, Slide.Right, 1.6f);
        l.Solution(door, trapdoor, gate);
    }

    private static void GasBeforeTheWindow(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(0.3f, 0);
        l.Girl(1f, 0);
        var gate = l.Gate(-1.7f);
        var window = l.Gate(1.6f);
        l.Gunman(2.6f, 0);
        l.Gas(2.6f, 2.24f);
        var shelf = l.Pin(2.75f, 2f, Slide.Right, 1.3f);
        // Two counted pins are needed before the hero sets off, and the two gates are those. The
        // gas has to fall while the window at 1.6 still parts the gunman from the girl at 1.
        l.Release(2);
        l.Solution(shelf, gate, window);
    }

    private static void FlameOnTheGunman(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(1.4f, 0);
        var gate = l.Gate(-1.7f);
        l.Coin(-0.6f, 0.85f);
        // A box is placed by its centre: 0.4 stands it on the floor, and 2.44 elsewhere is a pin
        // at 2 plus 0.04 plus that 0.4. It covers the hero only until he breaks it, so the gunman
        // must be dead before the gate opens.
        l.Box(0.4f, 0.4f);
        l.Gunman(2.4f, 0);
        // Flames go on burning where they land, but the route ends at 1.4, a full unit short of
        // this bomb.
        var shelf = l.BombOnShelf(2.4f, 2f, Slide.Right, kind: BombKind.Flame);
        l.BombOnShelf(1.2f, 2f, Slide.Left).Decoy("a fire bomb does not harm a man");
        l.Solution(shelf, gate);
    }

    private static void SwordsmanByThePipeOntoTheMace(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(0.8f, 3, 4f);
        // Under the mace's place, into the pipe (passed at the exit), then left along the upper floor.
        l.Hero(-2.4f, 0).To(2.1f, 0).To(1.2f, 4f);
        var gate = l.Gate(-1.7f);
        // A short swing (±30°) keeps the gate and the pipe clear of the ball.
        var mace = l.Mace(0f, 2.2f, angular: 0.26f);
        var clear = l.Pin(-1.4f, 3.2f, Slide.Up, 1.6f).Removes(mace);
        l.Pipe(1.9f, 0, 2.5f, 4f);
        l.Swordsman(0f, 4.04f);
        // Covers -0.8 to 0.8 and meets the upper floor's edge. It goes before the mace is removed,
        // or the swordsman would fall with nothing under him to kill him.
        var trapdoor = l.Pin(0f, 4f, Slide.Left, 1.6f);
        l.Solution(trapdoor, clear, gate);
    }

    /// <summary>
    /// The two boxes do different work. The one at -0.4 falls onto the hanging spike and meets it
    /// in the hero's place; the one at 1.8 lands between his last stop at 1.1 and the cannon at
    /// 2.6, where he does not break it.
    /// </summary>
    private static void BoxesForSpikeAndCannon(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(1.1f, 0);
        var gate = l.Gate(-1.7f);
        l.FlyingSpike(-0.4f, 0.7f);
        l.Box(-0.4f, 2.44f);
        var first = l.Pin(-0.4f, 2f, Slide.Left, 1.2f);
        l.Cannon(2.6f, 0, Facing.Left);
        l.Box(1.8f, 2.44f);
        var second = l.Pin(1.8f, 2f, Slide.Right, 1.2f);
        l.Solution(first, second, gate);
    }

    private static void BaitOnTheMine(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, -1f, 3.5f);
        l.Hero(-2.4f, 0).To(2.3f, 0);
        l.Girl(2.95f, 0);
        // At 2.4 long, the gate standing on floor 0 ends below the upper floor at 3.5, which also
        // spans x -1.7.
        var gate = l.Gate(-1.7f, length: 2.4f);
        l.Mine(-2f, 3.5f);
        // Hangs straight over the mine at x -2, so pulling its shelf sets the mine off, and the
        // mine arms the timer bomb 0.8 from the wolf while the hero is still behind the gate.
        l.Bait(-2f, 5.54f);
        var shelf = l.Pin(-2f, 5.5f, Slide.Left, 1.2f);
        l.Wolf(1.1f, 0, Facing.Left);
        l.TimerBomb(1.9f, 0);
        l.Gas(1.1f, 2.24f);
        l.Pin(1.25f, 2f, Slide.Right, 1.3f).Decoy("the cloud kills the wolf but stays on the hero's way");
        l.Solution(shelf, gate);
    }

    private static void BoxerOntoTheMace(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.9f, 0);
        var gate = l.Gate(-1.7f);
        l.Mace(0.6f, 2.2f);
        var shelf = l.BombOnShelf(0.6f, 3.3f, Slide.Left, length: 1f, kind: BombKind.Flame);
        l.Boxer(1.7f, 3.34f);
        var trapdoor = l.Pin(1.8f, 3.3f, Slide.Right, 1f);
        // The mace is a weapon first and an obstacle afterwards: with the shelf pulled first, the
        // bomb would take it before the boxer falls.
        l.Solution(trapdoor, shelf, gate);
    }

    private static void FlyIntoTheWolf(Level l)
    {
        l.Floor(-3, -0.4f, 0);
        l.Floor(1f, 3, 0);
        l.Floor(-0.4f, 1f, -2.5f);
        l.Spikes(0.3f, -2.5f);
        // The flight crosses the pit from -0.4 to 1 and the route ends at the landing, 1.5. The
        // wolf and the lingering cloud are at 2.6, so the hero stays 1.1 away from both.
        l.Hero(-2.4f, 0).To(-0.9f, 0).FlyTo(1.5f, 0);
        var gate = l.Gate(-1.7f);
        l.Coin(0.3f, 0.85f);
        l.Wolf(2.6f, 0, Facing.Left);
        l.Gas(2.6f, 2.24f);
        var shelf = l.Pin(2.75f, 2f, Slide.Right, 1.3f);
        l.Solution(shelf, gate);
    }

    private static void PipeOverTheSpikes(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-1.2f, 3, 3.5f);
        l.Hero(-2.4f, 0).To(0.4f, 0).To(2.8f, 3.5f);
        var gate = l.Gate(-1.7f);
        var box = l.Box(-0.7f, 0.4f);
        l.Pipe(0.2f, 0, -0.8f, 3.5f);
        var near = l.Spikes(0.7f, 3.5f);
        var far = l.Spikes(1.8f, 3.5f);
        // One pin lists both spike beds because the level has a single removal to spend; pulling
        // the box's pin first would use it up and leave the spikes.
        var clear = l.Pin(1.25f, 4.7f, Slide.Right, 2f).Removes(near, far);
        l.Pin(-0.7f, 1.6f, Slide.Right, 1.2f).Removes(box).Decoy("the hero breaks the box anyway; this spends the removal");
        l.Solution(clear, gate);
    }

    /// <summary>
    /// Laid out from right to left: the deer at 0.6 stands on the hero's way and the wolf lands
    /// behind it at -0.9. A flame bomb will do here because the route ends at 0.3, 1.2 short of the
    /// place that goes on burning.
    /// </summary>
    private static void FlameForTheDeer(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(2.5f, 0).To(0.3f, 0);
        var gate = l.Gate(1.8f);
        l.Coin(1.65f, 0.85f); // clear of the deer's head
        l.Deer(0.6f, 0, Facing.Right);
        l.Wolf(-0.9f, 2.04f, Facing.Right);
        var kennel = l.Pin(-1.1f, 2f, Slide.Left, 1f);
        var shelf = l.BombOnShelf(-0.9f, 3.4f, Slide.Left, length: 1f, kind: BombKind.Flame, shift: -0.1f);
        l.Solution(kennel, shelf, gate);
    }

    private static void HeroArmsTheBomb(Level l)
    {
        l.Floor(-3, -0.8f, 0);
        l.Floor(0.7f, 3, 0);
        l.Floor(-0.8f, 0.7f, -2.5f);
        l.Spikes(-0.05f, -2.5f);
        l.Hero(-2.4f, 0).To(-1.2f, 0).FlyTo(1.1f, 0).To(2.9f, 0);
        var gate = l.Gate(-1.9f);
        l.Mine(-1.3f, 0);
        // The bomb stands between the wolf and the hero: the wolf sees only the bomb.
        l.TimerBomb(1.8f, 0);
        l.Wolf(2.5f, 0, Facing.Left);
        l.Bait(1f, 2.04f);
        l.Pin(1f, 2f, Slide.Right, 0.8f).Decoy("bait on the landing, out of the wolf's sight");
        // The gate is the whole solution: on the way to the take-off at -1.2 the hero treads on
        // the mine at -1.3, which arms the bomb 0.7 from the wolf.
        l.Solution(gate);
    }

    private static void SpikeForTheBoxer(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.1f, 0);
        l.Girl(2.7f, 0);
        var gate = l.Gate(-1.7f);
        var boxer = l.Boxer(0.9f, 0);
        var window = l.Gate(1.6f);
        var spike = l.FlyingSpike(-0.6f, 3.2f, boxer, "ray");
        var release = l.Pin(-0.6f, 2.7f, Slide.Left, 1f).Releases(spike);
        l.Release(2);
        // The boxer at 0.9 stands between the two gates, one towards the hero and one towards the
        // girl, so he has to be dead before either opens.
        l.Solution(release, gate, window);
    }

    private static void WolfTakesTheShotPastTheBox(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(1.9f, 0);
        var gate = l.Gate(-1.7f);
        // Without the repeat flag one shot empties the cannon. The wolf falls into its line at 1.4
        // and takes that shot, so a single pin ends both dangers on the route to 1.9.
        l.Cannon(2.7f, 0, Facing.Left);
        l.Box(0.2f, 2.44f);
        l.Pin(0.2f, 2f, Slide.Left, 1f).Decoy("a shield the hero breaks on his way");
        l.Wolf(1.4f, 2.04f, Facing.Right);
        var kennel = l.Pin(1.4f, 2f, Slide.Right, 1f);
        l.Solution(kennel, gate);
    }

    private static void GasUnderTheFloor(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 1.2f, 3.5f);
        // Along the upper floor into the pipe (passed at the exit), then back left below.
        l.Hero(-2.4f, 3.5f).To(0.8f, 3.5f).To(0.9f, 0);
        var gate = l.Gate(-1.7f, floor: 3.5f);
        l.Pipe(0.6f, 3.5f, 2.4f, 0);
        l.Wolf(-0.8f, 0, Facing.Right);
        l.Gas(-0.8f, 2.24f);
        var shelf = l.Pin(-0.95f, 2f, Slide.Left, 1.3f);
        // This cloud would land 0.2 from the pipe's exit at 2.4, and the hero walks left through
        // that place. The other cloud, at -0.8, lies 1.7 beyond his last stop.
        l.Gas(2.2f, 2.24f);
        l.Pin(2.35f, 2f, Slide.Right, 1.3f).Decoy("this cloud lands where the hero comes out");
        l.Solution(shelf, gate);
    }

    private static void SpikeTakesTheBox(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.9f, 0);
        var gate = l.Gate(-1.7f);
        l.Mine(-1.1f, 0);
        l.FlyingSpike(0.3f, 0.8f);
        l.Box(0.3f, 2.44f);
        var shelf = l.Pin(0.3f, 2f, Slide.Left, 1f);
        l.Wolf(2.1f, 0, Facing.Left);
        l.TimerBomb(2.1f, 2.04f);
        var perch = l.Pin(2.1f, 2f, Slide.Right, 1f);
        // Both drops have to come before the gate: the bomb must already lie by the wolf when the
        // hero treads on the mine at -1.1.
        l.Solution(shelf, perch, gate);
    }

    private static void BoxerChargesThroughTheMace(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.2f, 0);
        l.Girl(2.85f, 0);
        var gate = l.Gate(-1.7f);
        var mace = l.Mace(-0.4f, 2.2f);
        var clear = l.Pin(-0.4f, 3.2f, Slide.Left, 1.2f).Removes(mace);
        l.Boxer(1.75f, 0);
        var window = l.Gate(2.3f);
        l.Release(2);
        // Opening the gate shows the hero to the boxer while Release(2) still holds the hero back,
        // as only one counted pin is out. The boxer runs into the mace at -0.4, the mace is then
        // removed, and the window is the second counted pin.
        l.Solution(gate, clear, window);
    }

    private static void BoxerPatrolsBetweenWalls(Level l)
    {
        l.Floor(-3, 1.5f, 0);
        l.Floor(1.5f, 2.5f, -2.5f);
        l.Floor(2.5f, 3.3f, 0);
        Shallow(l.Spikes(2f, -2.5f));
        l.Hero(-2.4f, 0).To(1f, 0);
        var gate = l.Gate(-1.7f);
        l.Coin(-0.4f, 0.85f);
        // With a wall on either side the pro gunman walks to the right one and stays 0.7 short of
        // it, over the trapdoor; once the left wall is gone he stands and turns to what he sees.
        var near = l.Wall(-1.1f, 0);
        l.Gunman(1.2f, 0, pro: true);
        // The wall at 2.9 less 0.7 puts the gunman's stop at 2.2, inside the trapdoor's span of
        // 1.5 to 2.5. With the left wall removed first, he would no longer be drawn there.
        l.Wall(2.9f, 0);
        var trapdoor = l.Pin(2f, 0, Slide.Right, 1f);
        var clear = l.Pin(-1.1f, 3.6f, Slide.Up, 1f).Removes(near);
        l.Solution(trapdoor, clear, gate);
    }

    private static void WallTurnsTheWolfIntoTheMace(Level l)
    {
        l.Floor(-3, 3.6f, 0);
        l.Hero(-2.4f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.7f);
        // A short, low swing: the ball passes at the wolf's eye height and leaves the gate clear.
        l.Mace(1.2f, 1.9f, angular: 0.15f);
        // Dropped looking at the wall, the wolf turns within 2 of it and walks back into the swing.
        l.Wolf(2.65f, 1.54f, Facing.Right);
        var kennel = l.Pin(2.65f, 1.5f, Slide.Right, 1f);
        l.Wall(3.4f, 0);
        l.Gas(-0.5f, 3.74f);
        l.Pin(-0.5f, 3.5f, Slide.Left, 1.2f).Decoy("the cloud kills nothing and stays on the way");
        l.Solution(kennel, gate);
    }

    private static void WallHidesThePipe(Level l)
    {
        l.Floor(-3, 3.2f, 0);
        // Into the pipe left of the wall, out on the gunman's side of it.
        l.Hero(-2.4f, 0).To(0.2f, 0).To(1.6f, 0);
        var gate = l.Gate(-1.7f);
        l.Pipe(0f, 0, 1.2f, 0);
        l.Wall(0.7f, 0);
        l.Gunman(2.6f, 0);
        var shelf = l.BombOnShelf(2.6f, 2f, Slide.Right, length: 0.8f, kind: BombKind.Flame, shift: 0.15f);
        l.Gas(1.7f, 3.74f);
        l.Pin(1.7f, 3.5f, Slide.Left, 1.2f).Decoy("the cloud fells the gunman but lies where the hero stops");
        // From the pipe's exit at 1.2 nothing covers the hero, so the gunman at 2.6 must burn
        // before the gate opens. The route ends at 1.6, one unit short of the flames but only 0.1
        // from the decoy's cloud.
        l.Solution(shelf, gate);
    }
}
