using Pinfall.Engine.Scene;

namespace Pinfall.Game.UI;

/// <summary>
/// A hat tile of the shop. The tile's own object name is its hat key in the stored settings
/// (1 = owned); its hat index is its position in its page container, plus 9 on the second page.
/// A locked tile shows <see cref="UnknownObj"/>, an owned one <see cref="Obj"/>.
/// </summary>
public sealed class shopItems : Behaviour
{
    /// <summary>Locked placeholder, shown while the hat is not owned.</summary>
    public SceneObject? UnknownObj;
    /// <summary>The hat's picture, shown once owned.</summary>
    public SceneObject? Obj;
    /// <summary>The hat is owned; mirrors the hat key.</summary>
    public bool brought;
    /// <summary>The tile is on the second page.</summary>
    public bool index18;

    private string HatKey => SceneObject.Name;

    /// <summary>An owned hat shows as owned; a locked tile keeps the look the content gave it.</summary>
    protected override void OnFirstFrame()
    {
        if (Settings.GetInt(HatKey, 0) != 1) return;
        brought = true;
        UnknownObj?.SetActive(false);
        Obj?.SetActive(true);
    }

    /// <summary>Bound to the tile: wears this hat when it is owned; a locked tile does nothing.</summary>
    public void selectMethod()
    {
        if (!brought || !CanvasManager.Instance.IsAlive()) return;
        CanvasManager.Instance!.selectMethod(PositionInPage() + (index18 ? CanvasManager.HatsPerPage : 0));
    }

    /// <summary>Makes the hat owned, in the store and on the tile.</summary>
    public void buyMethod()
    {
        brought = true;
        Settings.SetInt(HatKey, 1);
        UnknownObj?.SetActive(false);
        Obj?.SetActive(true);
    }

    /// <summary>The stored hat key: 1 when owned.</summary>
    public int Getbuy() => Settings.GetInt(HatKey, 0);

    private int PositionInPage()
    {
        var parent = Transform.Parent;
        if (parent is null) return 0;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == Transform) return i;
        return 0;
    }
}
