/*
 * Computes poses purely from a rig, a state name and a time, storing nothing between calls, so
 * equal input gives an equal pose. The `PoseState` overload of `Evaluate` samples the current
 * state and, early in a change, the previous one too, then mixes them with `Pose.Blend`. The other
 * overload folds aliases in `Normalise` and hands over to the rig's own method. Each of those
 * starts from `Pose.Rest` and turns only what its state moves, using `Wave` for cycles and `Ease`
 * for one-way moves. Angles are in degrees until `X` and `Z` make quaternions.
 */
using System.Numerics;
using Pinfall.Desktop.Models;

namespace Pinfall.Desktop.Poses;

/// <summary>
/// Procedural poses for every animation state the game triggers: "idle", "walk", "run",
/// "running", "fall", "dead", "death", "win", "climb", "runpipe", "attack", "boxing", "sword",
/// "kick", "shoot", and the standing idles "boy" and "girl". A state change blends over
/// <see cref="BlendTime"/> so no limb pops. Unknown states stand idle.
/// Angles: a negative turn about x swings a hanging limb forward (+z); for a person a positive
/// turn of the whole about x leans it forward.
/// </summary>
public static class PoseLibrary
{
    /// <summary>Seconds over which a new state takes over from the old.</summary>
    public const float BlendTime = 0.15f;

    /// <summary>Every state name that has a pose of its own.</summary>
    public static readonly IReadOnlyList<string> States =
    [
        "idle", "walk", "run", "running", "fall", "dead", "death", "win", "climb", "runpipe",
        "attack", "boxing", "sword", "kick", "shoot", "boy", "girl",
    ];

    /// <summary>The pose of <paramref name="rig"/> in <paramref name="state"/>, blended out of the previous state.</summary>
    public static Pose Evaluate(Rig rig, in PoseState state)
    {
        var now = Evaluate(rig, state.Current, state.StateTime);
        // Past the blend, or with nothing to blend from, one pose is enough and the second
        // evaluation is saved.
        if (state.Previous is null || state.StateTime >= BlendTime) return now;
        // The old state keeps running while it fades, so its limbs don't freeze: a walk left at 2
        // s is sampled at 2.05 s when the new state is 0.05 s old.
        var before = Evaluate(rig, state.Previous, state.PreviousTime + state.StateTime);
        float t = state.StateTime / BlendTime;
        // Smoothstep weight, flat at both ends so the blend starts and stops gently: 0.05 s in, t
        // is 1/3 and the new pose weighs about 0.26.
        return Pose.Blend(before, now, t * t * (3f - 2f * t));
    }

    /// <summary>The pose of <paramref name="rig"/> <paramref name="time"/> seconds into <paramref name="state"/>.</summary>
    public static Pose Evaluate(Rig rig, string state, float time) => rig switch
    {
        Rig.Biped => Biped(Normalise(state), time),
        Rig.Quadruped => Quadruped(Normalise(state), time),
        Rig.Bird => Bird(Normalise(state), time),
        _ => Pose.Rest,
    };

    /// <summary>
    /// Makes names case-insensitive and folds aliases, so the rig methods need only one case for
    /// each. Unknown names pass through and reach the `default` branch there.
    /// </summary>
    private static string Normalise(string state) => state.ToLowerInvariant() switch
    {
        "death" => "dead",
        "running" => "run",
        "boy" or "girl" => "idle",
        var s => s,
    };

    private static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    private static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>Limb turn: swing forward/back (x) then out to the side (z, positive toward +x).</summary>
    private static Quaternion Limb(float swing, float outward) => X(swing) * Z(outward);

    /// <summary>
    /// Sine from -1 to 1 at `hz` cycles a second; `phase` counts whole cycles, so 0.5 is the
    /// opposite half of the swing.
    /// </summary>
    private static float Wave(float time, float hz, float phase = 0f) => MathF.Sin((time * hz + phase) * 2f * MathF.PI);

    /// <summary>
    /// Fast start, soft stop, clamped to 0..1: halfway through gives 0.75. The clamp is what holds
    /// a finished move, such as a fallen body, in its end pose.
    /// </summary>
    private static float Ease(float t) => t <= 0 ? 0 : t >= 1 ? 1 : 1 - (1 - t) * (1 - t);

    private static Pose Biped(string state, float t)
    {
        // Parts a state doesn't set must hold the identity turn; a default `Pose` would hold zero
        // quaternions, which are no rotation.
        var p = Pose.Rest;
        void Arms(float leftSwing, float leftOut, float rightSwing, float rightOut)
        {
            // Positive z turns a hanging limb toward +x, so the left side is negated: a positive
            // "out" spreads both arms, a negative one draws them inward.
            p.Set(PartRole.ArmLeft, Limb(leftSwing, -leftOut));
            p.Set(PartRole.ArmRight, Limb(rightSwing, rightOut));
        }
        void Legs(float left, float right, float spread = 0f)
        {
            p.Set(PartRole.LegLeft, Limb(left, -spread));
            p.Set(PartRole.LegRight, Limb(right, spread));
        }

        switch (state)
        {
            case "walk":
            {
                float s = Wave(t, 1.8f);
                Legs(-28 * s, 28 * s);
                // Each arm swings against the leg on its own side.
                Arms(24 * s, 6, -24 * s, 6);
                // The absolute value lifts the body twice a cycle, once for each stride.
                p.Lift = new Vector3(0, 0.02f * MathF.Abs(s), 0);
                p.Root = X(3);
                break;
            }
            case "run":
            case "runpipe":
            {
                float s = Wave(t, 2.7f);
                bool pipe = state == "runpipe";
                // The constant -8 shifts the swing forward, giving -50 to 34 degrees.
                Legs(-42 * s - 8, 42 * s - 8);
                Arms(50 * s - 20, 10, -50 * s - 20, 10);
                p.Lift = new Vector3(0, 0.045f * MathF.Abs(s) - (pipe ? 0.08f : 0), 0);
                p.Root = X(pipe ? 24 : 11);
                break;
            }
            case "fall":
            {
                float s = Wave(t, 3.5f);
                Arms(-20 + 15 * s, 150, -20 - 15 * s, 150);
                Legs(-20 * s, 20 * s, 14);
                p.Root = X(-6);
                break;
            }
            case "dead":
            {
                // Toppling sideways, so a side view sees the whole figure lie down; a small
                // bounce as it lands.
                float k = Ease(t / 0.42f);
                // A single sine arch that starts when the topple has fully eased in, so the two
                // join without a jump; at its peak, 0.57 s, the roll eases back from 84 to 78
                // degrees.
                float bounce = t > 0.42f && t < 0.72f ? MathF.Sin((t - 0.42f) / 0.3f * MathF.PI) : 0f;
                p.Root = Z(84 * k - 6 * bounce) * X(-10 * k);
                p.Lift = new Vector3(0, 0.2f * k + 0.05f * bounce, 0);
                Arms(-20 * k, 70 * k, -30 * k, 80 * k);
                Legs(-12 * k, 6 * k, 8 * k);
                break;
            }
            case "win":
            {
                float hop = MathF.Abs(Wave(t, 1.4f));
                // Twice the hop's frequency, and so one full arm wave for each hop.
                float wave = Wave(t, 2.8f);
                Arms(-10, 155 + 12 * wave, -10, 155 - 12 * wave);
                Legs(-10 * hop, -10 * hop);
                p.Lift = new Vector3(0, 0.14f * hop, 0);
                break;
            }
            case "climb":
            {
                float s = Wave(t, 1.6f);
                // Opposite limbs work together: as the right arm reaches up to -188, the left leg
                // rises to -65.
                Arms(-160 + 28 * s, 8, -160 - 28 * s, 8);
                Legs(-35 - 30 * s, -35 + 30 * s);
                p.Lift = new Vector3(0, 0.03f * s, 0);
                break;
            }
            case "attack":
            {
                // Cutting off the negative half leaves a quarter second of strike, then a quarter
                // second of guard.
                float k = MathF.Max(0, Wave(t, 2f));
                Arms(-40 - 60 * k, 10, -40 - 60 * k, 10);
                p.Root = X(12 * k);
                Legs(-15, 10);
                break;
            }
            case "boxing":
            {
                float r = MathF.Max(0, Wave(t, 3f));
                // Half a cycle behind the right, so one fist rests at guard while the other
                // punches.
                float l = MathF.Max(0, Wave(t, 3f, 0.5f));
                Arms(-55 - 40 * l, -12, -55 - 40 * r, -12);
                Legs(-18, 14);
                p.Root = X(8) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (r - l) * 0.2f);
                p.Lift = new Vector3(0, 0.015f * Wave(t, 6f), 0);
                break;
            }
            case "sword":
            {
                float ph = t / 0.7f - MathF.Floor(t / 0.7f);
                // Raises the arm for 55% of the 0.7 s loop, then chops in 20%. Both formulas give
                // -180 at the switch, and `Ease` holds -20 for the remainder, matching the start
                // of the next loop.
                float swing = ph < 0.55f ? -20 - 160 * Ease(ph / 0.55f) : -180 + 160 * Ease((ph - 0.55f) / 0.2f);
                Arms(-25, 20, swing, 8);
                Legs(-20, 15);
                p.Root = X(ph > 0.55f ? 10 : 0);
                break;
            }
            case "kick":
            {
                float ph = t / 0.8f - MathF.Floor(t / 0.8f);
                // Out to -85 in 0.24 s, back in 0.4 s, then still until the 0.8 s loop restarts.
                float kick = ph < 0.3f ? -85 * Ease(ph / 0.3f) : -85 * (1 - Ease((ph - 0.3f) / 0.5f));
                Legs(8, kick);
                Arms(20, 40, -30, 40);
                // `kick / -85` runs from 0 to 1, so the body leans back by up to 8 degrees with
                // the leg.
                p.Root = X(-8 * kick / -85f);
                break;
            }
            case "shoot":
            {
                float ph = t / 0.5f - MathF.Floor(t / 0.5f);
                // Jumps to 14 degrees at each shot and decays: 0.05 s later about 5 remain.
                float recoil = 14 * MathF.Exp(-ph * 10f);
                Arms(-80, -18, -90 + recoil, -4);
                Legs(-10, 10);
                p.Root = X(-recoil * 0.2f);
                break;
            }
            // Idle and unknown names.
            default:
            {
                float s = Wave(t, 0.45f);
                Arms(3 * s, 5, -3 * s, 5);
                p.Lift = new Vector3(0, 0.008f * Wave(t, 0.9f), 0);
                break;
            }
        }
        return p;
    }

    private static Pose Quadruped(string state, float t)
    {
        var p = Pose.Rest;
        void LegsAt(float fl, float fr, float bl, float br)
        {
            p.Set(PartRole.FrontLeft, X(fl));
            p.Set(PartRole.FrontRight, X(fr));
            p.Set(PartRole.BackLeft, X(bl));
            p.Set(PartRole.BackRight, X(br));
        }

        switch (state)
        {
            case "walk":
            case "climb":
            case "runpipe":
            {
                float s = Wave(t, 1.8f);
                // Diagonal pairs move together: front left with back right.
                LegsAt(-22 * s, 22 * s, 22 * s, -22 * s);
                p.Lift = new Vector3(0, 0.015f * MathF.Abs(s), 0);
                break;
            }
            case "run":
            {
                float s = Wave(t, 3f);
                // Front legs swing nearly together against the back pair, making a bound; the
                // unequal amplitudes keep each pair from moving as one.
                LegsAt(-38 * s, -32 * s, 38 * s, 32 * s);
                p.Root = X(6 * s);
                p.Lift = new Vector3(0, 0.05f * MathF.Max(0, s), 0);
                break;
            }
            case "attack":
            case "boxing":
            case "sword":
            case "kick":
            case "shoot":
            {
                float k = MathF.Max(0, Wave(t, 2.4f));
                LegsAt(-35 * k, -30 * k, 10 * k, 10 * k);
                // Goes from nose up 10 degrees between lunges to nose down 14 at full lunge.
                p.Root = X(14 * k - 10 * (1 - k));
                p.Lift = new Vector3(0, 0.05f * k, 0.12f * k);
                break;
            }
            case "fall":
            {
                float s = Wave(t, 3f);
                LegsAt(-30 + 8 * s, -30 - 8 * s, 30 + 8 * s, 30 - 8 * s);
                break;
            }
            case "dead":
            {
                float k = Ease(t / 0.4f);
                p.Root = Z(88 * k);
                p.Lift = new Vector3(-0.04f * k, 0.15f * k, 0);
                LegsAt(-25 * k, -10 * k, 20 * k, 8 * k);
                break;
            }
            case "win":
            {
                float hop = MathF.Abs(Wave(t, 1.5f));
                p.Lift = new Vector3(0, 0.1f * hop, 0);
                LegsAt(-20 * hop, -20 * hop, 20 * hop, 20 * hop);
                break;
            }
            default:
                p.Lift = new Vector3(0, 0.006f * Wave(t, 0.8f), 0);
                break;
        }
        return p;
    }

    private static Pose Bird(string state, float t)
    {
        var p = Pose.Rest;
        switch (state)
        {
            case "walk":
            case "run":
            {
                // One gait serves both states; only the step rate differs.
                float hz = state == "run" ? 4f : 2.4f;
                float s = Wave(t, hz);
                p.Set(PartRole.LegLeft, X(-30 * s));
                p.Set(PartRole.LegRight, X(30 * s));
                // The forward lean is applied first, then the sideways waddle rolls the leaning
                // body.
                p.Root = Z(6 * s) * X(10);
                p.Lift = new Vector3(0, 0.02f * MathF.Abs(s), 0);
                break;
            }
            case "dead":
            {
                float k = Ease(t / 0.35f);
                p.Root = Z(90 * k);
                p.Lift = new Vector3(0, 0.12f * k, 0);
                break;
            }
            case "fall":
            case "win":
            {
                float s = Wave(t, 4f);
                p.Lift = new Vector3(0, 0.06f * MathF.Abs(s), 0);
                p.Set(PartRole.LegLeft, X(-20));
                p.Set(PartRole.LegRight, X(-20));
                break;
            }
            // Takes idle and every name without a case above, attacks included.
            default:
            {
                // Pecks now and then.
                float ph = t / 1.8f - MathF.Floor(t / 1.8f);
                // Still for the first 1.35 s of each 1.8 s loop, then one dip that peaks at 35
                // degrees and returns to zero, so the loop joins smoothly.
                float peck = ph > 0.75f ? MathF.Sin((ph - 0.75f) / 0.25f * MathF.PI) : 0f;
                p.Root = X(35 * peck);
                break;
            }
        }
        return p;
    }
}
