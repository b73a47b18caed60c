/*
 * Builds the shop, HUD and hat holder without the play scene and exposes them by hat index. The
 * constructor spawns the templates, wires the HUD's fields by child path and order, then runs one
 * frame so that first-frame calls find the wiring in place. Tests that need owned hats call Owning
 * first, because its settings go into the harness before the fixture is built. WornHats and
 * MarkedTiles read results back from what is active in the scene.
 */
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Shop;

/// <summary>
/// The shop as the play scene holds it, built in an empty scene: the shop and gift-panel
/// templates, a HUD wired to them, and a level's game state wearing the hat-holder template.
/// One frame has run, so every first-frame call is done.
/// </summary>
internal sealed class ShopFixture
{
    /// <summary>
    /// The position is the hat index, so reordering the names would make Owning grant different
    /// hats.
    /// </summary>
    public static readonly string[] HatKeys =
    {
        "hat_cap", "hat_crown", "hat_tophat", "hat_cowboy", "hat_beanie", "hat_pirate", "hat_wizard", "hat_chef", "hat_viking",
        "hat_party", "hat_beret", "hat_fedora", "hat_helmet", "hat_santa", "hat_sombrero", "hat_bowler", "hat_straw", "hat_jester",
    };

    public ShopFixture(GameHarness game, int coins = 0)
    {
        Game = game;
        var scene = game.EmptyScene();
        HatHolder = game.Spawn("HatHolder").Transform;
        var level = scene.CreateObject("Level");
        Level = level.AddComponent<GameManager>();
        Level.capTransform = HatHolder;

        Shop = game.Spawn("Shop");
        Gift = game.Spawn("GiftPanel");
        var counter = scene.CreateObject("CoinCounter").AddComponent<UIText>();

        Hud = scene.CreateObject("HUD").AddComponent<CanvasManager>();
        // Takes the static slot only when no live HUD holds it.
        if (!CanvasManager.Instance.IsAlive()) CanvasManager.Instance = Hud;
        Hud.shopParent = Page1;
        Hud.shopParent1 = Page2;
        // A tile's third child is its selection marker, and the list position equals the hat
        // index.
        Hud.select_item = Enumerable.Range(0, 18).Select(i => Tile(i).Transform.GetChild(2).SceneObject).ToList();
        Hud.randombuy = Child(Shop, "RandomBuy").GetComponent<UIButton>();
        Hud.noMoneyPanel = scene.CreateObject("NoMoneyPanel");
        Hud.noMoneyPanel.SetActive(false);
        Hud.coinText = counter;
        Hud.Gift = Gift;
        Hud.BoxGift = Child(Gift, "BoxGift");
        Hud.UnBoxGift = Child(Gift, "UnBoxGift");
        Hud.Hat = Enumerable.Range(0, 18).Select(i => (SceneObject?)Child(Gift, "UnBoxGift/Hats").Transform.GetChild(i).SceneObject).ToArray();
        Hud.UnlockClaim = Child(Gift, "UnlockClaim");
        Hud.nothanhgift = Child(Gift, "NoThanks");
        Hud.OK = Child(Gift, "OK");

        game.Frames(1);
        // Set after the frame, so it replaces any balance the HUD read at the start; the stored
        // coin value is left alone.
        Hud.coins = coins;
    }

    public GameHarness Game { get; }
    public GameManager Level { get; }
    public Transform HatHolder { get; }
    public SceneObject Shop { get; }
    public SceneObject Gift { get; }
    public CanvasManager Hud { get; }

    public SceneObject Pager => Child(Shop, "ScrollView/Pager");
    public SceneObject Page1 => Child(Shop, "ScrollView/Pager/Page1");
    public SceneObject Page2 => Child(Shop, "ScrollView/Pager/Page2");
    public UIScrollbar Scrollbar => Child(Shop, "ScrollView/Scrollbar").GetComponent<UIScrollbar>()!;
    public SceneObject Dot1 => Child(Shop, "Dots/Dot1");
    public SceneObject Dot2 => Child(Shop, "Dots/Dot2");
    public SceneObject RandomBuy => Child(Shop, "RandomBuy");

    /// <summary>
    /// Index 13 gives child 4 of Page2. Callers must stay within 0 to 17, as 18 would wrap round to
    /// the tile of hat 9.
    /// </summary>
    public SceneObject Tile(int index) => (index < 9 ? Page1 : Page2).Transform.GetChild(index % 9).SceneObject;

    public shopItems Item(int index) => Tile(index).GetComponent<shopItems>()!;

    /// <summary>Indices of the hats shown on the hero.</summary>
    public int[] WornHats() => Enumerable.Range(0, HatHolder.ChildCount).Where(i => HatHolder.GetChild(i).SceneObject.ActiveSelf).ToArray();

    /// <summary>Indices of the selection markers shown.</summary>
    public int[] MarkedTiles() => Enumerable.Range(0, 18).Where(i => Hud.select_item[i].ActiveSelf).ToArray();

    /// <summary>Stored settings with the given hats owned and the hat count to match.</summary>
    public static Dictionary<string, int> Owning(IEnumerable<int> hats, Dictionary<string, int>? more = null)
    {
        // A dictionary passed as more is filled in place and returned. Hats 0 and 9 set hat_cap
        // and hat_party to 1 and NUM_ITEM to 2; a repeated index would raise the count without
        // adding a key.
        var settings = more ?? new Dictionary<string, int>();
        var list = hats.ToList();
        foreach (var i in list) settings[HatKeys[i]] = 1;
        settings["NUM_ITEM"] = list.Count;
        // The presence of this key marks a later run, in which the HUD keeps NUM_ITEM.
        settings["ISGAMESTART"] = 0;
        return settings;
    }

    /// <summary>
    /// Searches direct children one level at a time and throws on a missing name, so a renamed
    /// template child fails at once.
    /// </summary>
    private static SceneObject Child(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
            t = t.Children.First(c => c.SceneObject.Name == name);
        return t.SceneObject;
    }
}
