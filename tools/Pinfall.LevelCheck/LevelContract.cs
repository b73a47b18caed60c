using Pinfall.Engine.Content;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;

namespace Pinfall.LevelCheck;

/// <summary>
/// What every level template must hold for the behaviours to find what they need: one game
/// state with its target, hero, hat holder of 18 hats and effect templates; a hero tagged
/// "Player" with its way-points, ground-ray point, head point and rigid body; pins with distinct
/// names; and a stored solution naming existing pins.
/// </summary>
public static class LevelContract
{
    /// <summary>Number of hats under every hat holder.</summary>
    public const int HatCount = 18;

    /// <summary>The faults of level <paramref name="level"/>; empty when it keeps the contract.</summary>
    public static List<string> Check(ContentLibrary content, int level, IReadOnlyList<string>? solution)
    {
        var faults = new List<string>();
        var template = content.TryGetTemplate(LevelCatalogue.TemplateName(level), out var error);
        if (template is null)
        {
            faults.Add(error ?? "missing");
            return faults;
        }

        // A copy in a scene of its own shows the tree as the game sees it; no frame is run.
        using var host = new Engine.Runtime.GameHost(new Engine.Runtime.GameHostOptions { Content = content });
        var root = template.Instantiate(host.CreateScene("contract"));
        var all = root.Descendants().ToList();

        var states = all.SelectMany(o => o.GetComponents<GameManager>()).ToList();
        if (states.Count != 1) faults.Add($"{states.Count} GameManager behaviours, not one");
        if (states.FirstOrDefault() is { } gm)
        {
            if (gm.Player is null) faults.Add("GameManager.Player is not set");
            if (gm.BloodEffect is null) faults.Add("GameManager.BloodEffect is not set");
            if (gm.coinEffect is null) faults.Add("GameManager.coinEffect is not set");
            if (gm.capTransform is null) faults.Add("GameManager.capTransform is not set");
            else if (gm.capTransform.ChildCount != HatCount) faults.Add($"the hat holder has {gm.capTransform.ChildCount} hats, not {HatCount}");
            if (gm.Player is { } hero) CheckHero(hero, faults);
        }

        var pins = LevelPlayer.PinsOf(root).ToList();
        if (pins.Count == 0) faults.Add("no pins");
        foreach (var name in pins.GroupBy(p => p.SceneObject.Name).Where(g => g.Count() > 1).Select(g => g.Key))
            faults.Add($"two pins are called '{name}'");
        foreach (var pin in pins.Where(p => p.SceneObject.GetComponent<CapsuleCollider>() is null))
            faults.Add($"pin '{pin.SceneObject.Name}' has no capsule collider");
        int counting = pins.Count(p => p.AddCount);
        if (states.FirstOrDefault() is { } g2 && g2.Count_To_Finish > counting)
            faults.Add($"Count_To_Finish is {g2.Count_To_Finish} but only {counting} pins count");

        CheckFrame(all, faults);

        if (solution is null) faults.Add("no stored solution");
        else
            foreach (var name in solution.Where(n => pins.All(p => p.SceneObject.Name != n)))
                faults.Add($"the solution names '{name}', which is no pin");
        return faults;
    }

    /// <summary>Aspect of the portrait view levels are framed for, width over height.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>
    /// Readability: the level's camera must show every visible model of the level at its start,
    /// in the portrait view.
    /// </summary>
    private static void CheckFrame(List<SceneObject> all, List<string> faults)
    {
        var camera = all.Select(o => o.GetComponent<Camera>()).FirstOrDefault(c => c is not null && c.SceneObject.ActiveSelf);
        if (camera is null)
        {
            faults.Add("no camera frames the level");
            return;
        }
        foreach (var obj in all.Where(o => o.ActiveInHierarchy && o.GetComponent<Model>() is not null))
        {
            var v = camera.WorldToViewportPoint(obj.Transform.Position, PortraitAspect);
            if (v.Z <= 0 || v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) faults.Add($"'{obj.Name}' is off frame");
        }
    }

    private static void CheckHero(CharacterScript hero, List<string> faults)
    {
        if (hero.SceneObject.Tag != Tags.Player) faults.Add($"the hero is tagged '{hero.SceneObject.Tag}', not \"Player\"");
        if (!hero.Boy) faults.Add("the hero's Boy is not set");
        if (hero.WayPoints is null) faults.Add("the hero has no WayPoints");
        else if (hero.WayPoints.Transform.ChildCount == 0) faults.Add("the hero's WayPoints has no way-points");
        if (hero.ray is null) faults.Add("the hero has no ray point");
        if (hero.headPos is null) faults.Add("the hero has no headPos");
        if (hero.rig is null || hero.SceneObject.GetComponent<RigidBody>() is null) faults.Add("the hero has no rigid body");
        if (hero.SceneObject.GetComponent<Collider>() is null) faults.Add("the hero has no collider");
    }
}
