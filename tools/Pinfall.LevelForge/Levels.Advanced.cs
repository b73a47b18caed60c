namespace Pinfall.LevelForge;

/// <summary>
/// The hard levels at the end of the game: each combines three or four ideas with decoy pins
/// and a tempting wrong order. Layout habits of this table: gunmen stand where they are put
/// (<c>patrols: false</c>); beasts face along x, for they look only ahead; fighters face the viewer
/// and turn by their side looks; coins hang 0.85 above the floor, clear of every sight ray; sight
/// lines run 0.3 (cannons 0.4) above the floor they stand on, so a shield only has to cover that
/// height.
/// </summary>
public static partial class Levels
{
    /// <summary>The hard levels, played after the teaching and middle levels.</summary>
    public static readonly (string Mechanic, Action<Level> Build)[] Advanced =
    {
        ("gunman's line: drop the stone into it before the gate; the gas shelf over the path is a decoy", StoneBeforeTheGunman),
        ("cannon and beast: let the wolf take the cannon's one shot, then walk to the pipe; the fox over the hero is a decoy", WolfTakesTheShot),
        ("companion behind the wolf: bomb the wolf before the gate; the gas over her is a decoy", BombTheWolfForHer),
        ("flying spike: release it at the pro gunman before the gate", SpikeForTheGunman),
        D(mirror: false, companion: false, new Storey(0, Guard.BombedWolf, Lure.Gunman)),
        D(mirror: true, companion: false, new Storey(0, Guard.MinedWolf, Lure.Gas | Lure.Coin)),
        D(mirror: false, companion: true, new Storey(0, Guard.MinedWolf, Lure.Gunman)),
        D(mirror: true, companion: false, new Storey(0, Guard.CannonWolf, Lure.Fox)),
        D(mirror: false, companion: false, new Storey(0, Guard.SpikedGunman, Lure.Gas | Lure.Coin)),
        D(mirror: true, companion: false, new Storey(0, Guard.SpikedGunman, Lure.Gunman)),
        D(mirror: false, companion: false, new Storey(4.5f, Guard.BombedWolf, Lure.Fox), new Storey(0, Guard.SpikedGunman, Lure.Coin)),
        D(mirror: true, companion: true, new Storey(4.5f, Guard.None, Lure.Gunman), new Storey(0, Guard.BombedWolf, Lure.Gas)),
        D(mirror: false, companion: false, new Storey(4, Guard.MinedWolf, Lure.Coin), new Storey(0, Guard.SpikedGunman, Lure.Fox)),
        D(mirror: true, companion: false, new Storey(5, Guard.BombedWolf, Lure.Gunman), new Storey(0, Guard.CannonWolf, Lure.Gas)),
        D(mirror: false, companion: true, new Storey(4.5f, Guard.None, Lure.Gunman), new Storey(0, Guard.MinedWolf, Lure.Fox)),
        D(mirror: true, companion: false, new Storey(4, Guard.MinedWolf, Lure.Gunman), new Storey(0, Guard.SpikedGunman, Lure.Coin)),
        Terrace(mirror: false, companion: false, new Storey(7, Guard.BombedWolf, Lure.Gas), new Storey(3.5f, Guard.None, Lure.Gunman), new Storey(0, Guard.MinedWolf, Lure.Coin)),
        Terrace(mirror: true, companion: true, new Storey(7, Guard.None, Lure.Gunman), new Storey(3.5f, Guard.BombedWolf, Lure.Fox), new Storey(0, Guard.MinedWolf)),
        D(mirror: true, companion: true, new Storey(0, Guard.BombedWolf, Lure.Gas)),
        D(mirror: false, companion: true, new Storey(0, Guard.BombedWolf, Lure.Fox | Lure.Coin)),
        D(mirror: false, companion: false, new Storey(0, Guard.MinedWolf, Lure.Fox)),
        D(mirror: false, companion: false, new Storey(0, Guard.CannonWolf, Lure.Gas)),
        D(mirror: true, companion: false, new Storey(0, Guard.CannonWolf, Lure.Gas | Lure.Coin)),
        D(mirror: true, companion: false, new Storey(0, Guard.SpikedGunman, Lure.Fox)),
        D(mirror: true, companion: true, new Storey(0, Guard.BombedWolf, Lure.Gunman | Lure.Coin)),
        D(mirror: true, companion: false, new Storey(0, Guard.MinedWolf, Lure.Gunman | Lure.Coin)),
        D(mirror: false, companion: false, new Storey(2, Guard.SpikedGunman, Lure.Fox | Lure.Coin)),
        D(mirror: false, companion: false, new Storey(4, Guard.BombedWolf, Lure.Gas), new Storey(0, Guard.MinedWolf, Lure.Coin)),
        D(mirror: true, companion: true, new Storey(4, Guard.MinedWolf, Lure.Fox), new Storey(0, Guard.BombedWolf, Lure.Gas)),
        D(mirror: false, companion: false, new Storey(5, Guard.None, Lure.Gunman), new Storey(0, Guard.SpikedGunman, Lure.Gas)),
        D(mirror: true, companion: true, new Storey(4.5f, Guard.BombedWolf, Lure.Gunman), new Storey(0, Guard.MinedWolf, Lure.Fox)),
        D(mirror: false, companion: false, new Storey(4, Guard.MinedWolf, Lure.Gas), new Storey(0, Guard.CannonWolf, Lure.Fox)),
        D(mirror: true, companion: false, new Storey(5, Guard.BombedWolf, Lure.Coin), new Storey(0, Guard.SpikedGunman, Lure.Fox)),
        D(mirror: false, companion: true, new Storey(4.5f, Guard.MinedWolf, Lure.Gunman), new Storey(0, Guard.BombedWolf, Lure.Coin)),
        D(mirror: true, companion: false, new Storey(4, Guard.None, Lure.Fox), new Storey(0, Guard.CannonWolf, Lure.Gas)),
        D(mirror: false, companion: false, new Storey(5, Guard.BombedWolf, Lure.Gas | Lure.Coin), new Storey(0, Guard.SpikedGunman)),
        D(mirror: true, companion: false, new Storey(4.5f, Guard.MinedWolf, Lure.Coin), new Storey(0, Guard.BombedWolf, Lure.Fox)),
        D(mirror: false, companion: true, new Storey(4, Guard.BombedWolf, Lure.Fox), new Storey(0, Guard.MinedWolf, Lure.Gas)),
        D(mirror: true, companion: false, new Storey(5, Guard.None, Lure.Gunman), new Storey(0, Guard.MinedWolf, Lure.Coin)),
        D(mirror: false, companion: false, new Storey(4.5f, Guard.BombedWolf, Lure.Gunman | Lure.Coin), new Storey(0, Guard.SpikedGunman, Lure.Gas)),
        D(mirror: true, companion: true, new Storey(4, Guard.None, Lure.Gas), new Storey(0, Guard.MinedWolf, Lure.Fox | Lure.Coin)),
        D(mirror: false, companion: false, new Storey(5, Guard.MinedWolf, Lure.Fox), new Storey(0, Guard.SpikedGunman, Lure.Gas)),
        Terrace(mirror: true, companion: false, new Storey(7, Guard.MinedWolf, Lure.Gas), new Storey(3.5f, Guard.BombedWolf, Lure.Coin), new Storey(0, Guard.SpikedGunman)),
        Terrace(mirror: false, companion: true, new Storey(7, Guard.BombedWolf, Lure.Gunman), new Storey(3.5f, Guard.None, Lure.Fox), new Storey(0, Guard.BombedWolf, Lure.Gas)),
        D(mirror: true, companion: false, new Storey(7, Guard.None, Lure.Fox), new Storey(3.5f, Guard.MinedWolf, Lure.Gas), new Storey(0, Guard.SpikedGunman)),
        Terrace(mirror: false, companion: false, new Storey(7, Guard.MinedWolf, Lure.Gunman), new Storey(3.5f, Guard.BombedWolf, Lure.Fox), new Storey(0, Guard.SpikedGunman, Lure.Coin)),
        D(mirror: true, companion: true, new Storey(7, Guard.BombedWolf, Lure.Fox | Lure.Coin), new Storey(3.5f, Guard.None, Lure.Gunman), new Storey(0, Guard.MinedWolf, Lure.Gas)),
    };

    /// <summary>A coin hanging over the floor at height <paramref name="floor"/>, clear of sight rays.</summary>
    private static Thing Gold(Level l, float x, float floor) => l.Coin(x, floor + 0.85f);

    // ---- the levels --------------------------------------------------------------------------

    private static void StoneBeforeTheGunman(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Gunman(-2.6f, 0, patrols: false);
        var gate = l.Gate(-1.2f);
        l.Stone(-1.9f, 2.4f);
        var shelf = l.Pin(-1.9f, 2f, Slide.Left, 1.2f);
        l.Hero(-0.5f, 0).To(2.5f, 0);
        Gold(l, 0.6f, 0);
        l.Gas(1.4f, 2.25f);
        l.Pin(1.4f, 2f, Slide.Right, 1.2f).Decoy("the gas lands on the hero's path");
        l.Solution(shelf, gate);
    }

    private static void WolfTakesTheShot(Level l)
    {
        // The hero walks away from the cannon to a pipe behind him: nothing but the gate stands in
        // the cannon's line, so pulled first the gate lets it shoot him in the back.
        l.Floor(-3, 3, 0);
        l.Floor(-3, -0.2f, 5);
        l.Cannon(2.6f, 0, Facing.Left);
        l.Wolf(1.4f, 2.05f, Facing.Left);
        var ledge = l.Pin(1.4f, 2f, Slide.Right, 1.4f);
        var gate = l.Gate(0.6f);
        l.Pipe(-2.2f, 0, -1.0f, 5);
        l.Hero(-0.3f, 0).To(-2.5f, 0).To(-2.4f, 5);
        l.Fox(-0.3f, 3.05f, Facing.Right);
        l.Pin(-0.3f, 3f, Slide.Left, 1.2f).Decoy("the fox lands before the hero");
        l.Solution(ledge, gate);
    }

    private static void SpikeForTheGunman(Level l)
    {
        l.Floor(-3, 3, 0);
        var gunman = l.Gunman(2.6f, 0, pro: true, patrols: false);
        var spike = l.FlyingSpike(-2.4f, 3f, gunman);
        var release = l.Pin(-1.2f, 3f, Slide.Right, 1.2f).Releases(spike);
        var gate = l.Gate(-1.6f);
        l.Hero(-2.4f, 0).To(1.0f, 0);
        l.Solution(release, gate);
    }

    private static void BombTheWolfForHer(Level l)
    {
        l.Floor(-3, 3, 0);
        var gate = l.Gate(-1.6f);
        l.Wolf(0.2f, 0, Facing.Left);
        var shelf = l.BombOnShelf(0.2f, 2f, Slide.Right);
        l.Hero(-2.4f, 0).To(1.3f, 0);
        l.Girl(2.2f, 0);
        l.Gas(2.2f, 2.45f);
        l.Pin(2.2f, 2.2f, Slide.Right, 1.2f).Decoy("the gas falls on her");
        l.Solution(shelf, gate);
    }

    // ---- dioramas composed floor by floor -----------------------------------------------------

    /// <summary>What guards one floor of a diorama, and the pin that deals with it.</summary>
    private enum Guard
    {
        /// <summary>Nothing ahead.</summary>
        None,
        /// <summary>A wolf ahead on the path, a bomb on a shelf above it: drop the bomb.</summary>
        BombedWolf,
        /// <summary>A wolf ahead with the timer bomb above it and a mine before it: drop the bomb beside the wolf, the hero's step arms it.</summary>
        MinedWolf,
        /// <summary>A one-shot cannon at the far end and a wolf on a shelf: drop the wolf to take the shot.</summary>
        CannonWolf,
        /// <summary>A pro gunman at the far end and a flying spike: release the spike at him.</summary>
        SpikedGunman,
    }

    /// <summary>What tempts the player to a losing pin on a floor.</summary>
    [Flags]
    private enum Lure
    {
        None = 0,
        /// <summary>A gas cloud on a shelf over the path.</summary>
        Gas = 1,
        /// <summary>A fox on a shelf over the path, with a coin under it.</summary>
        Fox = 2,
        /// <summary>A coin on the path.</summary>
        Coin = 4,
        /// <summary>A gunman behind the floor's start, a stone on a shelf to drop into his line.</summary>
        Gunman = 8,
    }

    /// <summary>One floor of a diorama: its height, its guard, its lures.</summary>
    private readonly record struct Storey(float Y, Guard Guard, Lure Lure = Lure.None);

    /// <summary>
    /// A diorama of storeys from the top down: the hero walks each floor in turn, alternating
    /// direction, and takes a pipe down at its far end. On the first floor the hero waits behind
    /// the counted gate; on later floors the pins must be pulled before he arrives. With
    /// <paramref name="companion"/> the companion waits at the goal, with gas over her on a shelf.
    /// <paramref name="mirror"/> flips the whole diorama left for right. <paramref name="terraced"/>
    /// sets every second floor out by <see cref="TerraceStep"/> toward the pipe that leads down to
    /// it, so the floors zigzag instead of standing in one stack.
    /// </summary>
    private static void Diorama(Level l, bool mirror, bool companion, bool terraced, params Storey[] storeys)
    {
        float m = mirror ? -1 : 1;
        float shift = 0, nextShift = 0;
        var fix = new List<Pin>();
        var gates = new List<Pin>();
        Hero? hero = null;
        for (int k = 0; k < storeys.Length; k++)
        {
            var (y, guard, lure) = storeys[k];
            float d = (k % 2 == 0 ? 1 : -1) * m;
            shift = nextShift;
            nextShift = terraced ? shift + TerraceStep * d : 0;
            float X(float t) => t * d + shift;
            Slide Out(float t) => t * d >= 0 ? Slide.Right : Slide.Left;
            Facing Back = d > 0 ? Facing.Left : Facing.Right;
            bool last = k == storeys.Length - 1;
            bool gunman = (lure & Lure.Gunman) != 0;
            l.Floor(-3 + shift, 3 + shift, y);

            float start = k == 0 ? (gunman ? -0.8f : -2.3f) : -1.4f;
            if (k == 0) hero = l.Hero(X(start), y);
            if (gunman)
            {
                l.Gunman(X(-2.65f), y, patrols: false);
                l.Stone(X(-1.95f), y + 2.4f);
                fix.Add(l.Pin(X(-1.95f), y + 2f, Out(-1), 1.1f));
                if (k == 0) gates.Add(l.Gate(X(-1.3f), floor: y));
            }
            if (k == 0)
            {
                // The front gate holds the hero back from what waits ahead and keeps their looks off him.
                bool exposed = guard != Guard.None || (lure & Lure.Fox) != 0;
                if (!gunman || exposed) gates.Add(l.Gate(X(start + 0.7f), floor: y));
            }

            float goal = last ? 2.3f : 1.9f;
            switch (guard)
            {
                case Guard.BombedWolf:
                    l.Wolf(X(0.9f), y, Back);
                    fix.Add(l.BombOnShelf(X(0.9f), y + 2f, Out(1), length: 1.1f));
                    break;
                case Guard.MinedWolf:
                    l.Mine(X(start + 1.1f), y);
                    l.Wolf(X(1.1f), y, Back);
                    l.TimerBomb(X(1.1f), y + 2.04f);
                    fix.Add(l.Pin(X(1.1f), y + 2f, Out(1), 1.1f));
                    break;
                case Guard.CannonWolf:
                    l.Cannon(X(2.7f), y, Back);
                    l.Wolf(X(0.9f), y + 2.05f, Back);
                    fix.Add(l.Pin(X(0.9f), y + 2f, Out(1), 1.3f));
                    goal = last ? 1.6f : 1.7f;
                    break;
                case Guard.SpikedGunman:
                    var pro = l.Gunman(X(2.65f), y, pro: true, patrols: false);
                    // Clear of the stone's shelf when a gunman waits behind.
                    float rest = gunman ? 0.5f : -2.5f, side = gunman ? 1 : -1;
                    var spike = l.FlyingSpike(X(rest), y + 2.8f, pro);
                    fix.Add(l.Pin(X(rest + side), y + 2.8f, Out(side), 1.2f).Releases(spike));
                    goal = last ? 1.6f : 1.7f;
                    break;
            }
            if ((lure & Lure.Gas) != 0)
            {
                // Kept a cloud's width clear of the guard's shelf; a wolf on a shelf reaches a
                // metre ahead with its trigger, so the cloud stands further off from it.
                float gasX = guard == Guard.CannonWolf ? -0.85f : -0.45f;
                l.Gas(X(gasX), y + 2.25f);
                l.Pin(X(gasX), y + 2f, Out(-1), 0.9f).Decoy("the gas lands on the hero's path");
            }
            if ((lure & Lure.Fox) != 0)
            {
                // Beside a wolf's shelf the fox's shelf stands higher, above the wolf's sight and
                // reach, or the wolf eats it before the player has done anything.
                float shelf = guard == Guard.CannonWolf ? 2.85f : 2f;
                l.Fox(X(-0.1f), y + shelf + 0.05f, Back);
                l.Pin(X(-0.1f), y + shelf, Out(-1), 1.0f).Decoy("the fox lands on the hero's path");
                Gold(l, X(-0.3f), y);
            }
            // Clear of the wolf's head ahead, of the fox's coin, and of the hero's start when a
            // gunman waits behind.
            if ((lure & Lure.Coin) != 0) Gold(l, X(gunman && k == 0 ? -0.2f : (lure & Lure.Fox) != 0 ? -0.9f : -0.65f), y);

            if (k > 0) hero!.To(X(-1.4f), y);
            if (last)
            {
                hero!.To(X(goal), y);
                if (companion)
                {
                    l.Girl(X(goal + 0.6f), y);
                    l.Gas(X(goal + 0.6f), y + 2.45f);
                    l.Pin(X(goal + 0.6f), y + 2.2f, Out(1), 1.0f).Decoy("the gas falls on her");
                }
            }
            else
            {
                // The next floor runs the other way: its start, -1.4 along it, lies at 1.4 along this one.
                l.Pipe(X(goal), y, 1.4f * d + nextShift, storeys[k + 1].Y);
                hero!.To(X(goal + 0.3f), y);
            }
        }
        l.Release(gates.Count);
        l.Solution(fix.Concat(gates).ToArray());
    }

    private static string Describe(bool companion, bool terraced, Storey[] storeys)
    {
        var parts = new List<string>();
        foreach (var (_, guard, lure) in storeys)
        {
            var ideas = new List<string>();
            if ((lure & Lure.Gunman) != 0) ideas.Add("stone into the gunman's line behind");
            ideas.Add(guard switch
            {
                Guard.BombedWolf => "bomb the wolf ahead",
                Guard.MinedWolf => "timer bomb beside the wolf, armed by the hero's mine",
                Guard.CannonWolf => "wolf takes the cannon's one shot",
                Guard.SpikedGunman => "flying spike at the pro gunman",
                _ => "open floor",
            });
            if ((lure & Lure.Gas) != 0) ideas.Add("gas shelf decoy");
            if ((lure & Lure.Fox) != 0) ideas.Add("fox under a coin decoy");
            if ((lure & Lure.Coin) != 0) ideas.Add("coin");
            parts.Add(string.Join(", ", ideas));
        }
        var floors = storeys.Length switch { 1 => "one floor", 2 => "two floors by pipe", _ => "three floors by pipes" };
        if (terraced && storeys.Length > 1) floors = floors.Replace("floors", "terraced floors");
        return floors + ": " + string.Join(" / ", parts) + (companion ? "; companion at the goal under a gas shelf" : "") + "; gate last";
    }

    /// <summary>How far a terraced diorama sets every second floor out.</summary>
    private const float TerraceStep = 1f;

    private static (string, Action<Level>) D(bool mirror, bool companion, params Storey[] storeys) =>
        (Describe(companion, terraced: false, storeys), l => Diorama(l, mirror, companion, terraced: false, storeys));

    private static (string, Action<Level>) Terrace(bool mirror, bool companion, params Storey[] storeys) =>
        (Describe(companion, terraced: true, storeys), l => Diorama(l, mirror, companion, terraced: true, storeys));
}
