namespace Pinfall.Game.Core;

/// <summary>
/// The 17 tags the game names. Every tag test is an exact, case-sensitive comparison of the whole
/// string; an object whose tag no test names is ignored by every test.
/// </summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "enemy";
    public const string EnemyDeer = "enemydeer";
    public const string EnemyFox = "enemyfox";
    public const string Bait = "bait";
    public const string Spike = "spike";
    public const string Mace = "mace";
    public const string Gas = "gas";
    public const string BombTimer = "bombtimer";
    /// <summary>A spent object: no test but the stone's own names it.</summary>
    public const string Death = "death";
    public const string Ground = "ground";
    public const string Pin = "pin";
    public const string Wall = "wall";
    public const string Pipe = "pipe";
    public const string PipeEnd = "pipeend";
    public const string Coin = "coin";
    public const string Disgr = "disgr";
}

/// <summary>The one layer number the code sets: on dead fighters and on a tripped mine.</summary>
public static class Layers
{
    public const int Spent = 8;
}
