using Pinfall.Engine.Scene;

namespace Pinfall.Game.Core;

/// <summary>Shows one background of the play scene, chosen at random, at the start and at every level change.</summary>
public sealed class Bgcontroller : Behaviour
{
    /// <summary>The backgrounds; exactly one is active after each choice.</summary>
    public SceneObject?[] BG = [];

    protected override void OnFirstFrame() => ShowBg();

    /// <summary>Draws one background uniformly and shows it alone. With no backgrounds nothing changes.</summary>
    public void ShowBg()
    {
        int chosen = Random.Range(0, BG.Length);
        for (int i = 0; i < BG.Length; i++) BG[i]?.SetActive(i == chosen);
    }
}
