using Pinfall.Game.Hazards;
using Pinfall.Game.Puzzle;
using Pinfall.Game.UI;

namespace Pinfall.Game.Core;

/// <summary>
/// The game's single-instance slots, set aside and put back as one, so that a second game can run
/// for a while in the same process (a replay being watched) while the first stands still: the
/// second's behaviours find the slots empty and take them, and the first gets its own back.
/// </summary>
public sealed class GameSlots
{
    private readonly GameManager? _game = GameManager.Instance;
    private readonly LevelController? _levels = LevelController.levelController;
    private readonly CanvasManager? _hud = CanvasManager.Instance;
    private readonly CharacterScript? _hero = CharacterScript.characterScript;
    private readonly AudioManager? _audio = AudioManager.Instance;
    private readonly StoneDestroy? _stone = StoneDestroy.Instance;
    private readonly Bomb_Timer? _timerBomb = Bomb_Timer.bomb;
    private readonly BtnAnimCoin? _coinButton = BtnAnimCoin.btnAnimCoin;
    private readonly SwipeScript? _swipe = SwipeScript.swipeScript;

    private GameSlots() { }

    /// <summary>Takes every slot's holder and empties the slots; <see cref="PutBack"/> restores them.</summary>
    public static GameSlots SetAside()
    {
        var saved = new GameSlots();
        Fill(null);
        return saved;
    }

    /// <summary>Puts the holders taken by <see cref="SetAside"/> back into the slots, whatever holds them now.</summary>
    public void PutBack() => Fill(this);

    private static void Fill(GameSlots? from)
    {
        GameManager.Instance = from?._game;
        LevelController.levelController = from?._levels;
        CanvasManager.Instance = from?._hud;
        CharacterScript.characterScript = from?._hero;
        AudioManager.Instance = from?._audio;
        StoneDestroy.Instance = from?._stone;
        Bomb_Timer.bomb = from?._timerBomb;
        BtnAnimCoin.btnAnimCoin = from?._coinButton;
        SwipeScript.swipeScript = from?._swipe;
    }
}
