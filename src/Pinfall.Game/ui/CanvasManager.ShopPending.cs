namespace Pinfall.Game.UI;

// Stand-in until the HUD's own file declares these; delete this file when it does.
public sealed partial class CanvasManager
{
    private bool noMoney;
    private int numhat;

    /// <summary>The hat count: "NUM_ITEM" read without a default.</summary>
    public static int getNUMITEM() => Instance!.Settings.GetInt(NUMITEM);

    /// <summary>Raises the hat count by one.</summary>
    public static void SetNUMITEM() => Instance!.Settings.SetInt(NUMITEM, getNUMITEM() + 1);
}
