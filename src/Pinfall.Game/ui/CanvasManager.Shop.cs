namespace Pinfall.Game.UI;

// Placeholder for the shop operations until the shop's own file lands; it replaces this one.
public sealed partial class CanvasManager
{
    /// <summary>Wears hat <paramref name="childNo"/>.</summary>
    public void selectMethod(int childNo) => _ = (childNo, noMoney, numhat);

    /// <summary>Grants the hat gift.</summary>
    public void getHatads() => (noMoney, numhat) = (false, 0);
}
