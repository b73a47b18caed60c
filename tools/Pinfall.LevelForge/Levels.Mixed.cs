/*
 * Pairs the description of each mixed level with the method that builds it, and builds nothing
 * until that method is called with a Level. A builder draws the floors, sets the hero's route,
 * objects and pins on that Level, and names in Solution the pins to pull, in order. Hazards often
 * do double duty: a fighter is dropped or lured onto one, and only then is it cleared for the
 * hero, so swapping two pins can break a level. Several layouts come back shifted or mirrored.
 */
namespace Pinfall.LevelForge;

/// <summary>
/// The mixed levels, played after the teaching levels: each combines two or three of the ideas
/// taught there, in rising difficulty, with decoy pins in the later ones. Fighters see at the
/// height of their "ray" point, 0.3 above their feet, so spikes (0.4 high) hide what stands
/// behind them while a swinging mace does not; a pin between a fighter and the hero is a window.
/// </summary>
public static partial class Levels
{
    /// <summary>The mixed levels in play order: what each combines, and how it is built.</summary>
    public static readonly (string Mechanic, Action<Level> Build)[] Mixed =
    {
        ("a spike bomb on the wolf; coins on the way back to the left", SpikeBombWalkingLeft),
        ("two gate pins and a pipe: clear the spikes before both gates", TwoGatesAndPipe),
        ("beast against beast: open the window so the wolf takes the deer, then bomb the wolf", WolfTakesTheDeer),
        ("a repeat cannon and a stone: drop the stone into its line; the coin shelf is a decoy", RepeatCannonStone),
        ("two counted pins: the swordsman runs into the mace, then the bomb sweeps the mace away", SwordsmanIntoTheMace),
        ("a flown stretch over the poison; the wolf on the far ledge needs its bomb", FlightOverPoison),
        ("a cannon shoots the gunman once the window opens; then the gate", CannonShootsTheGunman),
        ("the companion and a mace: bomb the mace before she and the hero pass", CompanionPastTheMace),
        ("a mine, a removal list and a pipe: remove the timer bomb before the hero treads on the mine", MineBeforeThePipe),
        ("a pro gunman behind a box: gas him, then the hero breaks the box", ProGunmanGassed),
        ("a flying spike at the boxer, then bomb the spikes", FlyingSpikeAtTheBoxer),
        ("beast against beast: drop the wolf onto the fox, then the flying spike at the wolf", FoxAndFallingWolf),
        ("a gunman dropped onto the spikes, then the bomb clears the spikes on the way", GunmanTrapdoorAndSpikes),
        ("a mine and a flown stretch: drop the timer bomb out of the flight path first", MineAndFlight),
        ("a gunman dropped into the poison pit; coins beyond the box", GunmanIntoThePoison),
        ("two counted pins, walking left: the boxer runs into the mace, then the spike bomb takes the mace", BoxerThroughTheMace),
        ("gas on the wolf below and a stone against the gunman above", GasBelowStoneAbove),
        ("the companion behind a repeat cannon: the box shields her, then the gate", CompanionAndRepeatCannon),
        ("a removal list takes the poison vent; the coin pin spends the one removal", RemovalTakesThePoison),
        ("a flame bomb over the wolf is a decoy: it kills the wolf and burns on; use the fire bomb", FlameBombDecoy),
        ("a pipe down to a wolf: bomb it; the gas pin fills the pipe exit", PipeDownToTheWolf),
        ("a swordsman dropped onto the spikes, then the removal list clears them; the coin pin spends the removal", SwordsmanTrapdoor),
        ("two gates: the pro gunman behind the stone, the spikes under the bomb", TwoGatesProAndSpikes),
        ("a flying spike at the gunman, then a stone against the repeat cannon behind him", SpikeTheGunmanStoneTheCannon),
        ("a pipe up to a mace: bomb the spikes below and the mace above; coins along the top", PipeUpToTheMace),
        ("two gates, a poison vent to remove and a gunman to drop onto the spikes", TwoGatesPoisonAndGunman),
        ("walking left to the companion: drop the wolf onto the fox, then spike the wolf", CompanionFoxAndWolf),
        ("a pro gunman dropped onto the spikes, a box on the way, and the bomb for the spikes", ProTrapdoorBoxAndBomb),
        ("the one-shot cannon spends its shot on the wolf once the window opens", CannonShootsTheWolf),
        ("the repeat cannon shoots the wolf, then the stone must close its line", RepeatCannonWolfThenStone),
        ("a flown stretch over the poison to a cannon: the stone closes its line first", FlightToTheCannon),
        ("the companion past a mine and a flown stretch: drop the timer bomb into the pit", CompanionMineAndFlight),
        ("the swordsman dropped into the poison, the spikes cleared by the bomb; the coin pin is a decoy", SwordsmanPoisonAndSpikes),
    };

    /// <summary>
    /// Mirrored for a hero who starts at 2.4 and walks left: the gate is on his left at 1.7 and the
    /// wolf on his route faces right, towards him.
    /// </summary>
    private static void SpikeBombWalkingLeft(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(2.4f, 0).To(-2.6f, 0);
        var gate = l.Gate(1.7f);
        l.Coin(1f, 0.5f);
        l.Coin(0.3f, 0.5f);
        l.Wolf(-1.5f, 0, Facing.Right);
        var shelf = l.BombOnShelf(-1.5f, 2f, Slide.Left, kind: BombKind.Spike);
        l.Solution(shelf, gate);
    }

    private static void TwoGatesAndPipe(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 0.6f, 3.5f);
        l.Hero(-2.5f, 0).To(2.3f, 0).To(-2.5f, 3.5f);
        var first = l.Gate(-1.9f);
        var second = l.Gate(-1.4f);
        l.Spikes(0.3f, 0);
        var shelf = l.BombOnShelf(0.3f, 2f, Slide.Left);
        l.Pipe(2.2f, 0, -0.1f, 3.5f);
        // Each gate counts as one, so the hero stays put until both are out. The spikes at 0.3 lie
        // beyond both and must be bombed before the second goes.
        l.Release(2);
        l.Solution(shelf, first, second);
    }

    private static void WolfTakesTheDeer(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.7f);
        l.Deer(-0.5f, 0, Facing.Right);
        var window = l.Pin(0.5f, 1.5f, Slide.Up);
        l.Wolf(1.8f, 0, Facing.Left);
        var shelf = l.BombOnShelf(1.8f, 2f, Slide.Right);
        // The window at 0.5 keeps the beasts apart. Bombing the wolf first would leave the deer on
        // the hero's way with nothing to kill it.
        l.Solution(window, shelf, gate);
    }

    private static void RepeatCannonStone(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, -1.2f, 3f);
        l.Hero(-2.3f, 0).To(0.9f, 0);
        var gate = l.Gate(-1.5f);
        l.Cannon(2.6f, 0, Facing.Left, repeat: true);
        // Lands at 1.6, between the hero's last stop at 0.9 and the cannon at 2.6. A repeating
        // cannon is not emptied by one shot, so its line has to stay closed.
        l.Stone(1.6f, 2.39f);
        var shelf = l.Pin(1.6f, 2f, Slide.Right, 1.2f);
        var coin = l.Coin(-2.2f, 3.5f);
        l.Pin(-1f, 3.6f, Slide.Up, 1.2f).Removes(coin).Decoy("the coin's pin is harmless but no help");
        l.Solution(shelf, gate);
    }

    private static void SwordsmanIntoTheMace(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.6f, 0).To(2.7f, 0);
        l.Mace(0.4f, 2.3f);
        // Counts() makes this shelf the second counted pin beside the gate. With the window pulled
        // first, the hero still waits while the swordsman runs into the mace; the bomb then clears
        // the mace and lets the hero go.
        var shelf = l.BombOnShelf(0.4f, 2.5f, Slide.Right, length: 1f).Counts();
        var window = l.Gate(1.8f);
        l.Swordsman(2.5f, 0);
        l.Release(2);
        l.Solution(window, shelf);
    }

    private static void FlightOverPoison(Level l)
    {
        l.Floor(-3, -1, 0);
        l.Floor(1.2f, 3, 0);
        l.Floor(-1, 1.2f, -1.5f);
        l.Poison(0.1f, -1.5f);
        l.Hero(-2.3f, 0).To(-0.6f, 0).FlyTo(1.7f, 0).To(2.8f, 0);
        var gate = l.Gate(-1.7f);
        l.Wolf(2.4f, 0, Facing.Left);
        var shelf = l.BombOnShelf(2.4f, 2f, Slide.Right, kind: BombKind.Spike);
        l.Solution(shelf, gate);
    }

    private static void CannonShootsTheGunman(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(0.2f, 0);
        var gate = l.Gate(-1.7f);
        l.Gunman(1.1f, 0);
        // Blocks the cannon's line to the gunman at 1.1. It goes before the gate, or the hero
        // would walk into the view of a living gunman.
        var window = l.Pin(1.9f, 1.5f, Slide.Down);
        l.Cannon(2.6f, 0, Facing.Left);
        l.Coin(-0.6f, 0.5f);
        l.Solution(window, gate);
    }

    private static void CompanionPastTheMace(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.7f, 0);
        l.Girl(-1.9f, 0);
        // Holds back both the hero at -2.4 and the girl at -1.9. The mace at 0.6 is on the way of
        // both, so it has to be gone before this pin is.
        var gate = l.Gate(-1.3f);
        l.Mace(0.6f, 2.2f);
        var shelf = l.BombOnShelf(0.6f, 3.3f, Slide.Right);
        l.Solution(shelf, gate);
    }

    private static void MineBeforeThePipe(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 0.6f, 3.5f);
        l.Hero(-2.4f, 0).To(2.6f, 0).To(-2.4f, 3.5f);
        var gate = l.Gate(-1.7f);
        // The walk to the pipe at 2.2 crosses this mine, and treading on it arms the bomb further
        // along at 0.7. The bomb therefore has to be removed before the gate opens, with the one
        // removal not yet spent on the coin.
        l.Mine(-1f, 0);
        var bomb = l.TimerBomb(0.7f, 0);
        l.Pipe(2.2f, 0, -0.2f, 3.5f);
        var clear = l.Pin(0.7f, 1.8f, Slide.Right, 1f).Removes(bomb);
        var coin = l.Coin(-1.2f, 4f);
        l.Pin(0f, 4.3f, Slide.Up, 1.4f).Removes(coin).Decoy("the coin spends the one removal");
        l.Solution(clear, gate);
    }

    private static void ProGunmanGassed(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(1.5f, 0);
        var gate = l.Gate(-1.7f);
        // Screens the hero until he breaks it, so the gunman must be dead by then. The cloud at
        // 2.4 stays 0.9 beyond the last stop at 1.5.
        l.Box(-0.8f, 0.4f);
        l.Gunman(2.4f, 0, pro: true);
        l.Gas(2.4f, 2.44f);
        var shelf = l.Pin(2.4f, 2.2f, Slide.Right, 1.2f);
        l.Solution(shelf, gate);
    }

    private static void FlyingSpikeAtTheBoxer(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.7f);
        l.Spikes(-0.5f, 0);
        var shelf = l.BombOnShelf(-0.5f, 2f, Slide.Left);
        var boxer = l.Boxer(1.9f, 0);
        // The spike takes the boxer's handle as its target, so he is created before it. It hangs
        // 0.5 above the pin that releases it: 3.4 over 2.9 here, 4 over 3.5 in other levels.
        var spike = l.FlyingSpike(0.9f, 3.4f, boxer, "ray");
        var release = l.Pin(0.9f, 2.9f, Slide.Right, 1.2f).Releases(spike);
        l.Solution(release, shelf, gate);
    }

    private static void FoxAndFallingWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.7f);
        l.Fox(-0.3f, 0, Facing.Right);
        var wolf = l.Wolf(1.9f, 2.54f, Facing.Left);
        var shelf = l.Pin(1.9f, 2.5f, Slide.Right, 1.4f);
        var spike = l.FlyingSpike(-0.3f, 4f, wolf, "ray");
        var release = l.Pin(-0.3f, 3.5f, Slide.Left, 1.2f).Releases(spike);
        // The wolf has to land and take the fox before the spike is released at it; with the wolf
        // killed first, the fox would still stand on the hero's way.
        l.Solution(shelf, release, gate);
    }

    private static void GunmanTrapdoorAndSpikes(Level l)
    {
        l.Floor(-3, 0.8f, 0);
        l.Floor(0.8f, 3, -2.5f);
        l.Spikes(1.9f, -2.5f);
        l.Hero(-2.4f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.8f);
        l.Spikes(-0.6f, 0);
        var shelf = l.BombOnShelf(-0.6f, 2f, Slide.Left, kind: BombKind.Spike);
        l.Gunman(1.9f, 0.04f);
        // Centre 1.9 and length 1.6 give a trapdoor from 1.1 to 2.7 over a pit that starts at 0.8.
        // The hero's route ends at 0.6, so he does not cross it.
        var trapdoor = l.Pin(1.9f, 0, Slide.Right, 1.6f);
        // The spikes at -0.6 also hide the hero, as they stand higher than the gunman's eyes.
        // Dropping the gunman first means that cover is no longer needed when the bomb clears
        // them.
        l.Solution(trapdoor, shelf, gate);
    }

    private static void MineAndFlight(Level l)
    {
        l.Floor(-3, 0, 0);
        l.Floor(1.6f, 3, 0);
        l.Floor(0, 1.6f, -2.5f);
        l.Hero(-2.4f, 0).To(-0.3f, 0).FlyTo(2f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.8f);
        l.Mine(-1f, 0);
        l.TimerBomb(0.8f, 0.04f);
        // Spans 0.1 to 1.5 in the pit between 0 and 1.6, right under the flight. The hero arms the
        // bomb at the mine before he takes off, so by then it must already lie 2.5 lower.
        var trapdoor = l.Pin(0.8f, 0, Slide.Right, 1.4f);
        l.Solution(trapdoor, gate);
    }

    private static void GunmanIntoThePoison(Level l)
    {
        l.Floor(-3, 0.8f, 0);
        l.Floor(0.8f, 3, -2.5f);
        l.Poison(1.9f, -2.5f, 1f);
        l.Hero(-2.4f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.8f);
        l.Box(-0.9f, 0.4f);
        l.Coin(-0.2f, 0.5f);
        l.Gunman(1.9f, 0.04f);
        var trapdoor = l.Pin(1.9f, 0, Slide.Right, 1.6f);
        l.Solution(trapdoor, gate);
    }

    /// <summary>
    /// The swordsman-and-mace layout turned round and lifted by 1 with its floor: the mace at 3.3
    /// and the shelf at 3.5 are still 2.3 and 2.5 above the ground, and the gate gets floor: 1 to
    /// match.
    /// </summary>
    private static void BoxerThroughTheMace(Level l)
    {
        l.Floor(-3, 3, 1f);
        l.Hero(2.6f, 1f).To(-2.7f, 1f);
        l.Mace(-0.4f, 3.3f);
        var shelf = l.BombOnShelf(-0.4f, 3.5f, Slide.Left, length: 1f, kind: BombKind.Spike).Counts();
        var window = l.Gate(-1.9f, floor: 1);
        l.Boxer(-2.6f, 1f);
        l.Release(2);
        l.Solution(window, shelf);
    }

    private static void GasBelowStoneAbove(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 3, 3.5f);
        l.Hero(-2.4f, 3.5f).To(1f, 3.5f);
        var gate = l.Gate(-1.7f, floor: 3.5f);
        l.Gunman(2.4f, 3.5f);
        // Heights count from the upper floor: 5.89 is 3.5 plus the 2.39 used for a stone over
        // floor 0. It lands between the hero's stop at 1 and the gunman at 2.4.
        l.Stone(1.5f, 5.89f);
        var stone = l.Pin(1.5f, 5.5f, Slide.Left, 1f);
        l.Wolf(0.4f, 0, Facing.Right);
        l.Gas(0.4f, 2.24f);
        var gas = l.Pin(0.4f, 2f, Slide.Right, 1.2f);
        var trapdoor = l.Pin(-0.6f, 3.5f, Slide.Right, 1.4f);
        l.Solution(stone, gate);
        _ = (gas, trapdoor);
    }

    private static void CompanionAndRepeatCannon(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.5f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.9f);
        l.Girl(-0.6f, 0);
        l.Cannon(2.6f, 0, Facing.Left, repeat: true);
        var window = l.Pin(1.8f, 1.5f, Slide.Up);
        l.Box(1.2f, 2.44f);
        var shelf = l.Pin(1.2f, 2f, Slide.Right, 1.2f);
        // The girl at -0.6 is on the cannon's side of the gate, so at first only the window at 1.8
        // covers her. The box has to be down at 1.2 before that window opens, and it stays clear
        // of the hero's stop at 0.6.
        l.Solution(shelf, window, gate);
    }

    private static void RemovalTakesThePoison(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(1.4f, 3, 2.5f);
        l.Hero(-2.4f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.7f);
        var vent = l.Poison(0.2f, 0, 1f);
        // The vent at 0.2 lies on the route and goes only by this list. The coin's pin draws on
        // the same single removal, so pulling that one first leaves the poison in place.
        var clear = l.Pin(-0.7f, 2.3f, Slide.Left, 1.2f).Removes(vent);
        var coin = l.Coin(2.4f, 3f);
        l.Pin(1.2f, 3.3f, Slide.Up, 1.6f).Removes(coin);
        l.Solution(clear, gate);
    }

    private static void FlameBombDecoy(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.8f);
        l.Wolf(1.2f, 0, Facing.Left);
        // With no kind given the shelf carries the fire bomb. It kills the wolf without leaving
        // flames at 1.2, a spot the hero must cross on his way to 2.7.
        var fire = l.BombOnShelf(1.2f, 2f, Slide.Right);
        l.BombOnShelf(1.2f, 3.5f, Slide.Right, kind: BombKind.Flame).Decoy("the flames kill the wolf and go on burning on the way");
        l.Solution(fire, gate);
    }

    private static void PipeDownToTheWolf(Level l)
    {
        l.Floor(-3, 0.4f, 4f);
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 4f).To(0.2f, 4f).To(2.7f, 0);
        var gate = l.Gate(-1.7f, floor: 4);
        // Leads down and to the left, so on the lower floor the hero walks right again and crosses
        // -1.4, where the decoy's gas would lie, before he comes to the wolf's place at 0.9.
        l.Pipe(-0.4f, 4f, -2.3f, 0);
        l.Wolf(0.9f, 0, Facing.Left);
        var shelf = l.BombOnShelf(0.9f, 2f, Slide.Right);
        l.Coin(1.9f, 0.5f);
        l.Gas(-1.4f, 2.24f);
        l.Pin(-1.4f, 2f, Slide.Left, 1.2f).Decoy("gas where the hero comes out of the pipe");
        l.Solution(shelf, gate);
    }

    private static void SwordsmanTrapdoor(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(0.9f, 3, 3f);
        l.Hero(-2.4f, 0).To(2.7f, 0);
        var gate = l.Gate(-1.8f);
        var spikes = l.Spikes(0.3f, 0);
        l.Swordsman(0.3f, 3.04f);
        // Covers -0.3 to 0.9 and meets the upper floor's edge. The swordsman stands straight over
        // the spikes, which must still be there when he falls and gone when the hero passes.
        var trapdoor = l.Pin(0.3f, 3f, Slide.Left, 1.2f);
        var clear = l.Pin(-0.8f, 1.2f, Slide.Left, 1f).Removes(spikes);
        var coin = l.Coin(2.4f, 3.5f);
        l.Pin(1.5f, 3.7f, Slide.Up, 1.4f).Removes(coin);
        l.Solution(trapdoor, clear, gate);
    }

    private static void TwoGatesProAndSpikes(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.5f, 0).To(1.1f, 0);
        var first = l.Gate(-2f);
        l.Spikes(-0.6f, 0);
        var shelf = l.BombOnShelf(-0.6f, 2f, Slide.Left);
        var second = l.Gate(0.3f);
        l.Gunman(2.5f, 0, pro: true);
        l.Stone(1.6f, 2.39f);
        var stone = l.Pin(1.6f, 2f, Slide.Right, 1f);
        l.Release(2);
        // The second gate at 0.3 shuts off the gunman's view, so the stone has to be down before
        // it opens. At 1.6 the stone stands between the hero's stop at 1.1 and the gunman at 2.5.
        l.Solution(shelf, stone, first, second);
    }

    private static void SpikeTheGunmanStoneTheCannon(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.7f);
        l.Stone(1.1f, 2.39f);
        var stone = l.Pin(1.1f, 2f, Slide.Left, 1f);
        var gunman = l.Gunman(1.9f, 0);
        var spike = l.FlyingSpike(-0.4f, 3.4f, gunman, "ray");
        var release = l.Pin(-0.4f, 2.9f, Slide.Left, 1.2f).Releases(spike);
        l.Cannon(2.7f, 0, Facing.Left, repeat: true);
        // The stone at 1.1 covers the hero's stop at 0.6 against a cannon that keeps firing, while
        // the gunman at 1.9 is left to the spike; both come before the gate.
        l.Solution(release, stone, gate);
    }

    private static void PipeUpToTheMace(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, 0.8f, 3.5f);
        l.Hero(-2.4f, 0).To(2.6f, 0).To(-2.6f, 3.5f);
        var gate = l.Gate(-1.7f);
        l.Spikes(0.5f, 0);
        var low = l.BombOnShelf(0.5f, 2f, Slide.Right);
        l.Pipe(2.2f, 0, 0.2f, 3.5f);
        l.Coin(-0.5f, 4f);
        l.Coin(-2f, 4f);
        // Set from the upper floor at 3.5: the mace and its shelf at 6.8 are 2.2 and 3.3 above it,
        // the same heights as in the companion's mace level on floor 0.
        l.Mace(-1.2f, 5.7f);
        var high = l.BombOnShelf(-1.2f, 6.8f, Slide.Left);
        l.Solution(low, high, gate);
    }

    private static void TwoGatesPoisonAndGunman(Level l)
    {
        l.Floor(-3, 0.8f, 0);
        l.Floor(0.8f, 3, -2.5f);
        l.Spikes(1.9f, -2.5f);
        l.Hero(-2.6f, 0).To(0.6f, 0);
        var first = l.Gate(-2.1f);
        var vent = l.Poison(-0.9f, 0, 1f);
        var clear = l.Pin(-0.9f, 2.2f, Slide.Right, 1f).Removes(vent);
        var second = l.Gate(-0.1f);
        l.Gunman(1.9f, 0.04f);
        var trapdoor = l.Pin(1.9f, 0, Slide.Right, 1.6f);
        l.Release(2);
        // The vent at -0.9 lies between the gates and the gunman stands beyond the second, so both
        // are dealt with while the hero is still held by Release(2).
        l.Solution(trapdoor, clear, first, second);
    }

    private static void CompanionFoxAndWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(2.4f, 0).To(-1.9f, 0);
        l.Girl(-2.6f, 0);
        var gate = l.Gate(1.7f);
        l.Fox(0.4f, 0, Facing.Right);
        var wolf = l.Wolf(-1.1f, 2.54f, Facing.Right);
        var shelf = l.Pin(-1.1f, 2.5f, Slide.Left, 1.4f); // Left of the gate's ring, so that the two rings stand apart.
        var spike = l.FlyingSpike(0.5f, 4f, wolf, "ray");
        var release = l.Pin(0.5f, 3.5f, Slide.Right, 1.2f).Releases(spike);
        // The fox-and-wolf drop mirrored. The spike hangs near the fox but is aimed at the wolf,
        // so it waits until the wolf has landed and killed the fox.
        l.Solution(shelf, release, gate);
    }

    private static void ProTrapdoorBoxAndBomb(Level l)
    {
        l.Floor(-3, 0.8f, 0);
        l.Floor(0.8f, 3, -2.5f);
        l.Spikes(1.9f, -2.5f);
        l.Hero(-2.4f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.8f);
        l.Box(-1f, 0.4f);
        l.Spikes(-0.1f, 0);
        var shelf = l.BombOnShelf(-0.1f, 2f, Slide.Left, length: 1f, kind: BombKind.Spike);
        l.Gunman(1.9f, 0.04f, pro: true);
        var trapdoor = l.Pin(1.9f, 0, Slide.Right, 1.6f);
        // The box at -1 and the spikes at -0.1 both lie between the hero and the gunman. With him
        // dropped first, neither is needed as cover when the bomb and the hero break them.
        l.Solution(trapdoor, shelf, gate);
    }

    private static void CannonShootsTheWolf(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.4f, 0).To(1.7f, 0);
        var gate = l.Gate(-1.7f);
        l.Wolf(0.7f, 0, Facing.Left);
        var window = l.Pin(1.9f, 1.5f, Slide.Down);
        l.Cannon(2.6f, 0, Facing.Left);
        // The wolf at 0.7 stands on the way, and the route ends at 1.7 in front of the cannon.
        // Opening the window lets the single shot strike the wolf, which ends both dangers.
        l.Solution(window, gate);
    }

    private static void RepeatCannonWolfThenStone(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Floor(-3, -1.2f, 3f);
        // No pipe joins the floors: the hero steps off the upper floor's edge at -1.2 on his way
        // to the target at 0.6 on floor 0.
        l.Hero(-2.4f, 3f).To(-1.6f, 3f).To(0.6f, 0);
        var gate = l.Gate(-1.8f, floor: 3);
        l.Wolf(0.4f, 0, Facing.Left);
        l.Stone(1.2f, 2.39f);
        var stone = l.Pin(1.2f, 2f, Slide.Right, 1f);
        var window = l.Pin(1.9f, 1.5f, Slide.Down);
        l.Cannon(2.6f, 0, Facing.Left, repeat: true);
        // The stone lands at 1.2, between the wolf at 0.4 and the cannon. Dropped before the
        // window opens, it would shield the wolf; left on its pin, it would leave the hero open to
        // the next shots.
        l.Solution(window, stone, gate);
    }

    private static void FlightToTheCannon(Level l)
    {
        l.Floor(-3, -1, 0);
        l.Floor(1.2f, 3, 0);
        l.Floor(-1, 1.2f, -2f);
        l.Poison(0.1f, -2f);
        l.Hero(-2.4f, 0).To(-0.6f, 0).FlyTo(1.6f, 0).To(1.7f, 0);
        var gate = l.Gate(-1.8f);
        // Lands 0.5 beyond the hero's stop at 1.7 and 0.6 before the cannon at 2.8, so he comes
        // down on the far ledge behind cover.
        l.Stone(2.2f, 2.39f);
        var stone = l.Pin(2.2f, 2f, Slide.Left, 1f);
        l.Cannon(2.8f, 0, Facing.Left);
        l.Solution(stone, gate);
    }

    private static void CompanionMineAndFlight(Level l)
    {
        l.Floor(-3, -0.2f, 0);
        l.Floor(1.4f, 3, 0);
        l.Floor(-0.2f, 1.4f, -2.5f);
        l.Hero(-2.4f, 0).To(-0.5f, 0).FlyTo(1.8f, 0).To(2.2f, 0);
        l.Girl(2.7f, 0);
        var gate = l.Gate(-1.8f);
        l.Mine(-1.1f, 0);
        l.TimerBomb(0.6f, 0.04f);
        // Spans -0.1 to 1.3, leaving 0.1 free on each side of the pit. The bomb on it lies under
        // the flight, and the mine at -1.1 arms it before the take-off at -0.5.
        var trapdoor = l.Pin(0.6f, 0, Slide.Left, 1.4f);
        l.Coin(0.6f, 1.2f);
        l.Solution(trapdoor, gate);
    }

    private static void SwordsmanPoisonAndSpikes(Level l)
    {
        l.Floor(-3, 0.8f, 0);
        l.Floor(0.8f, 3, -2.5f);
        l.Poison(1.9f, -2.5f, 1f);
        l.Hero(-2.4f, 0).To(0.6f, 0);
        var gate = l.Gate(-1.8f);
        l.Spikes(-0.5f, 0);
        var shelf = l.BombOnShelf(-0.5f, 2f, Slide.Left);
        l.Swordsman(1.9f, 0.04f);
        var trapdoor = l.Pin(1.9f, 0, Slide.Right, 1.6f);
        var coin = l.Coin(-0.8f, 3.2f);
        l.Pin(-0.8f, 2.9f, Slide.Left, 0.8f).Removes(coin);
        // While the spikes at -0.5 stand, they hide the hero from the swordsman, so he is dropped
        // into the poison before the bomb clears them.
        l.Solution(trapdoor, shelf, gate);
    }
}
