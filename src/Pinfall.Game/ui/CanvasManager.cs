using System.Collections;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Game.UI;

/// <summary>
/// The HUD of the play scene. Skeleton: every field, and the operations other behaviours call;
/// the level-flow work fills in the behaviour, the shop work its shop operations.
/// </summary>
public sealed partial class CanvasManager : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static CanvasManager? Instance;

    public const string NUMITEM = StoredKeys.NumItem;

    public ParticleEffect? particleSystem;
    public SceneObject? levelWinPanel;
    public SceneObject? retryPanel;
    public SceneObject? noMoneyPanel;
    public int coins;
    public UIText? LevelText;
    public UIText? coinText;
    public List<SceneObject> select_item = new();
    public SceneObject? shopParent;
    public SceneObject? shopParent1;
    public UIRect? ShopBtn;
    public SceneObject? btnhidebtn;
    public SceneObject? soundOn;
    public SceneObject? skipButton;
    public SceneObject? nothankButton;
    public SceneObject? soundOff;
    public bool soundoff;
    public UIButton? btnX5Coin;
    public UIButton? btn50Coin;
    public UIButton? randombuy;
    public UIText? txt_coin;
    public SceneObject? Gift;
    public SceneObject? BoxGift;
    public SceneObject? UnBoxGift;
    public SceneObject?[] Hat = new SceneObject?[18];
    public SceneObject? UnlockClaim;
    public SceneObject? nothanhgift;
    public SceneObject? OK;
    public bool pin;
    public bool IsLive;
    public int coinbonus;
    public AnimCoin?[] animcoins = new AnimCoin?[3];

    /// <summary>The win routine.</summary>
    public IEnumerator finalEffectMethod() { yield break; }

    /// <summary>The lose routine.</summary>
    public IEnumerator ReloadScene() { yield break; }

    /// <summary>Puts the HUD back to the start of an attempt.</summary>
    public void resetGame() { }

    /// <summary>Starts the balance routine on the HUD.</summary>
    public void update_coins() { }

    /// <summary>The balance routine.</summary>
    public IEnumerator coinupdate() { yield break; }
}
