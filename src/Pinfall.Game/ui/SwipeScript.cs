using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;

namespace Pinfall.Game.UI;

/// <summary>
/// The shop pager: pages between the two tile pages (its own children 0 and 1) by the scroll
/// bar and by swipes. A released scroll view eases to the nearer page; a swipe of more than
/// <see cref="SwipeThreshold"/> pixels jumps to a page at once. The focused page is at scale 1,
/// the other at <see cref="UnfocusedScale"/>. The easing closes a fixed share of the distance per
/// frame, not per second, so how fast a page settles follows the frame rate.
/// </summary>
public sealed class SwipeScript : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static SwipeScript? swipeScript { get => SingleSlot<SwipeScript>.Value; set => SingleSlot<SwipeScript>.Value = value; }

    /// <summary>Carries the shop's horizontal scroll bar: 0 = first page, 1 = second page.</summary>
    public SceneObject? scrollbar;
    /// <summary>Page dots: 0 for the first page, 1 for the second.</summary>
    public SceneObject?[] Dot = new SceneObject?[2];
    /// <summary>Pointer position, in screen pixels, when it went down.</summary>
    public Vector2 posScrollStart;
    /// <summary>Pointer position when it went up.</summary>
    public Vector2 posScrollEnd;

    // Only a press that went down while the pager ran may turn its page: the release of the press
    // that opened the shop is not a swipe.
    private bool _pressSeen;

    /// <summary>Horizontal pointer travel, in screen pixels, beyond which a release turns the page.</summary>
    public const float SwipeThreshold = 200f;

    /// <summary>Share of the remaining distance closed each frame while the scroll view eases.</summary>
    public const float EaseStep = 0.1f;

    /// <summary>Scale of the page not in focus.</summary>
    public const float UnfocusedScale = 0.6f;

    private UIScrollbar? Bar => scrollbar.IsAlive() ? scrollbar!.GetComponent<UIScrollbar>() : null;

    protected override void OnCreated()
    {
        SingleSlot<SwipeScript>.FirstWins(this);
    }

    /// <summary>Opens on the page of the worn hat (an absent "childNo" reads 0: the first page).</summary>
    protected override void OnFirstFrame()
    {
        var bar = Bar;
        if (Settings.GetInt(StoredKeys.ChildNo) > 8)
        {
            SetScale(Page(1), 1f);
            SetScale(Page(0), UnfocusedScale);
            while (bar is not null && bar.Value != 1f)
            {
                Log.Info(bar.Value.ToString());
                bar.Value = 1f;
            }
            ShowDots(page: 1);
        }
        else
        {
            SetScale(Page(0), 1f);
            SetScale(Page(1), UnfocusedScale);
            while (bar is not null && bar.Value != 0f) bar.Value = 0f;
            ShowDots(page: 0);
        }
    }

    protected override void OnDisabled() => _pressSeen = false;

    protected override void OnFrame()
    {
        var pointer = Host.Pointer;
        var bar = Bar;
        if (!pointer.Held && bar is not null)
        {
            if (bar.Value < 0f) bar.Value = 0f;
            else if (bar.Value > 1f) bar.Value = 1f;
            float v = bar.Value;
            if (v > 0f && v <= 0.5f) EaseToward(page: 0, bar);
            else if (v > 0.5f && v <= 1f) EaseToward(page: 1, bar);
        }
        if (pointer.WentDown)
        {
            posScrollStart = pointer.Position;
            _pressSeen = true;
        }
        if (pointer.WentUp && _pressSeen)
        {
            _pressSeen = false;
            posScrollEnd = pointer.Position;
            if (posScrollEnd.X < posScrollStart.X - SwipeThreshold) Focus(page: 1, bar);
            else if (posScrollEnd.X > posScrollStart.X + SwipeThreshold) Focus(page: 0, bar);
        }
    }

    /// <summary>Shows the dot of the page that hat <paramref name="num"/> is on; the scroll position is left alone.</summary>
    public void Scrollpos(int num) => ShowDots(page: num > 8 ? 1 : 0);

    private void EaseToward(int page, UIScrollbar bar)
    {
        int other = 1 - page;
        EaseScale(Page(page), 1f);
        EaseScale(Page(other), UnfocusedScale);
        bar.Value += (page - bar.Value) * EaseStep;
        ShowDots(page);
    }

    private void Focus(int page, UIScrollbar? bar)
    {
        SetScale(Page(page), 1f);
        SetScale(Page(1 - page), UnfocusedScale);
        if (bar is not null) bar.Value = page;
        ShowDots(page);
    }

    private void ShowDots(int page)
    {
        Dot.ElementAtOrDefault(0)?.SetActive(page == 0);
        Dot.ElementAtOrDefault(1)?.SetActive(page == 1);
    }

    private Transform? Page(int index) => index < Transform.ChildCount ? Transform.GetChild(index) : null;

    // Page scales are set on x and y only; the third component is written 0, as a flat page needs no depth.
    private static void SetScale(Transform? page, float s)
    {
        if (page is not null) page.LocalScale = new Vector3(s, s, 0f);
    }

    private static void EaseScale(Transform? page, float target)
    {
        if (page is null) return;
        var s = page.LocalScale;
        page.LocalScale = new Vector3(s.X + (target - s.X) * EaseStep, s.Y + (target - s.Y) * EaseStep, 0f);
    }
}
