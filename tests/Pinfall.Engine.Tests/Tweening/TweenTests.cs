using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Tweening;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void Easing_EndPointsExact_MidpointOnTheStandardCurve(Ease ease, float atHalf)
    {
        // The back curves leave the 0 to 1 range on the way, so Evaluate must not clamp its
        // result. OutBack mirrors InBack: 1 - (-0.0876975) = 1.0876975 at the middle.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void Sequence_PartsPlayInTurnOnlyInsideIt_CallbackOnceAtTheEnd()
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var coin = scene.CreateObject("coin").Transform;
        var spread = new Vector3(100, 50, 0);
        var end = new Vector3(-200, 400, 0);
        int completed = 0;
        // Both moves are created first and handed to the sequence afterwards, all before a frame
        // runs, so neither gets a chance to play on its own.
        var first = scene.Tweens.Move(coin, spread, 0.5f).SetEase(Ease.OutBack);
        var second = scene.Tweens.Move(coin, end, 0.25f);
        scene.Tweens.Sequence().Append(first).Append(second).OnComplete(() =>
        {
            completed++;
            coin.SceneObject.SetActive(false);
        });

        host.Frames(1);
        // Had the appended moves also played by themselves, the later one would have won this frame.
        var expected = spread * Easing.Evaluate(Ease.OutBack, EngineFixture.Frame / 0.5f);
        Assert.True(Vector3.Distance(expected, coin.Position) < Tolerance, $"{coin.Position} vs {expected}");

        // That makes 32 frames in all: the first move takes 30, so the second is two frames into
        // its 15 and the sequence must not have called back yet.
        host.Frames(29 + 2);
        Assert.True(first.IsComplete);
        Assert.True(second.IsPlaying);
        Assert.Equal(0, completed);

        // Frame 52 lies past the 45 the whole sequence takes. The end position is compared
        // exactly, so the last step has to land on the target and not merely near it.
        host.Frames(20);
        Assert.Equal(end, coin.Position);
        Assert.Equal(1, completed);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void MovePath_MovesExactlyAsTheSequenceOfItsLegs_ThenCallsBackWithTheTarget()
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var bySequence = scene.CreateObject("by sequence").Transform;
        var byPath = scene.CreateObject("by path").Transform;
        var spread = new Vector3(100, 50, 0);
        var end = new Vector3(-200, 400, 0);
        var ended = new List<Transform>();
        scene.Tweens.Sequence()
            .Append(scene.Tweens.Move(bySequence, spread, 0.45f).SetEase(Ease.OutBack))
            .Append(scene.Tweens.Move(bySequence, end, 0.3f));
        scene.Tweens.MovePath(byPath, [new(spread, 0.45f, Ease.OutBack), new(end, 0.3f, Ease.Linear)], ended.Add);

        // Uneven frames, so that a leg ends mid-frame and its leftover time goes on to the next.
        for (int i = 0; i < 16; i++)
        {
            host.Step(i % 2 == 0 ? 0.07f : 0.04f);
            Assert.Equal(bySequence.Position, byPath.Position);
        }
        Assert.Equal(end, byPath.Position);
        Assert.Equal([byPath], ended);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void MovePath_MadeAgainAfterOneEnded_OrMadeAhead_AllocatesNothing()
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var coin = scene.CreateObject("coin").Transform;
        var legs = new MoveLeg[] { new(Vector3.One, 0.2f, Ease.OutBack), new(Vector3.Zero, 0.1f, Ease.Linear) };
        Action<Transform> then = t => t.SceneObject.SetActive(!t.SceneObject.ActiveSelf);
        scene.Tweens.MovePath(coin, legs, then);
        host.Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Tweens.MovePath(coin, legs, then);
        host.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(coin.SceneObject.ActiveSelf);   // the second path's callback ran too

        // A burst of more paths than have ever run at once, with room kept for them ahead.
        var burst = Enumerable.Range(0, 20).Select(i => scene.CreateObject($"coin {i}").Transform).ToArray();
        scene.Tweens.KeepRoomForPaths(burst.Length);
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var each in burst) scene.Tweens.MovePath(each, legs, then);
        host.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(burst, t => Assert.False(t.SceneObject.ActiveSelf));
    }

    public static TheoryData<string, string, int, string> TextCases => new()
    {
        // from, to, tenths of the 1 s tween elapsed, text shown
        { "abc", "wxyz", 6, "wxc" },            // 4 steps, 2.4 done: two target letters over the rest of the old text
        { "abc", "wxyz", 10, "wxyz" },
        { "LEVEL 12", "+5", 6, "+5L 12" },      // 8 steps, 4.8 done: the old text wears away from the left
        { "LEVEL 12", "+5", 10, "+5" },         // a shorter target still ends on exactly itself
        { "", "<b>+16</b>", 6, "<b>+1" },       // a tag is one step: never half a tag
        { "", "<b>+16</b>", 10, "<b>+16</b>" },
        { "", "a\U0001F600b", 7, "a\U0001F600" },  // 3 steps, 2.1 done: a surrogate pair is one step
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void TextTween_WritesTheTargetFromTheLeft_EndsOnExactlyTheTarget(string from, string to, int tenths, string shown)
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var text = scene.CreateObject("caption").AddComponent<UIText>();
        text.Text = from;
        scene.Tweens.Text(text, to, 1f);
        for (int i = 0; i < tenths; i++) host.Step(0.1f);
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void TextTween_MadeAgainAfterOneEnded_PlaysAsANewOne_AndWritesItsTextsInPlace()
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var text = scene.CreateObject("caption").AddComponent<UIText>();
        text.Text = "abc";
        scene.Tweens.Text(text, "0123456789abcdefghij", 1f); // more characters than the first room holds
        for (int i = 0; i < 11; i++) host.Step(0.1f);
        Assert.Equal("0123456789abcdefghij", text.Text);

        // From its own start text to its own target, as the text cases play: 20 steps, 12 done.
        scene.Tweens.Text(text, "+5", 1f);
        for (int i = 0; i < 6; i++) host.Step(0.1f);
        Assert.Equal("+5cdefghij", text.Text);
        for (int i = 0; i < 5; i++) host.Step(0.1f);
        Assert.Equal("+5", text.Text);

        // The texts between are written into the element, not made as strings: 3 steps, 2.1 done.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Tweens.Text(text, "+30", 1f);
        for (int i = 0; i < 7; i++) host.Step(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+3", text.Shown.ToString());
        // Writing the text already shown is no change, so a renderer lays out nothing again.
        int changes = text.Changes;
        text.Write("+", "3");
        Assert.Equal(changes, text.Changes);
        for (int i = 0; i < 4; i++) host.Step(0.1f);
        Assert.Equal("+30", text.Text);

        // A counter run to a number is written by the tween itself, its end too, and a new
        // element's room takes its first writes.
        var counter = scene.CreateObject("counter").AddComponent<UIText>();
        counter.Text = "10";
        before = GC.GetAllocatedBytesForCurrentThread();
        scene.Tweens.Text(counter, "+", 1250, 1f);
        for (int i = 0; i < 11; i++) host.Step(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+1250", counter.Text);
    }

    [Fact]
    public void FirstTwoTextTweensOfAScene_AllocateNothing()
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var bonus = scene.CreateObject("bonus").AddComponent<UIText>();
        var balance = scene.CreateObject("balance").AddComponent<UIText>();
        (bonus.Text, balance.Text) = ("+10", "120");
        host.Step(0.1f);

        // A win rewrites two counters: the runner has both tweens from the start.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Tweens.Text(bonus, "+", 16, 0.5f);
        scene.Tweens.Text(balance, "", 136, 0.5f);
        for (int i = 0; i < 6; i++) host.Step(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("+16", "136"), (bonus.Text, balance.Text));
    }

    [Fact]
    public void Tween_TargetGoneOrKilled_StopsQuietlyWithoutCallback()
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var doomed = scene.CreateObject("doomed");
        var kept = scene.CreateObject("kept").Transform;
        int callbacks = 0;
        scene.Tweens.Sequence()
            .Append(scene.Tweens.Move(doomed.Transform, Vector3.One, 1f))
            .OnComplete(() => callbacks++);
        scene.Tweens.MovePath(doomed.Transform, [new(Vector3.One, 1f, Ease.Linear)], _ => callbacks++);
        var killed = scene.Tweens.Move(kept, new Vector3(10, 0, 0), 1f).OnComplete(() => callbacks++);

        host.Frames(6);
        scene.Destroy(doomed);
        killed.Kill();
        var where = kept.Position;
        host.Frames(120);

        Assert.Equal(0, callbacks);
        Assert.Equal(where, kept.Position);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void MoveAnchorX_EasesTheAnchoredX_AndTheWorldPositionFollows()
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("ShopBtn", canvas.Transform).AddComponent<UIRect>();
        button.AnchorMin = button.AnchorMax = new Vector2(0, 1);
        button.AnchoredPosition = new Vector2(-190, -300);

        scene.Tweens.Sequence().Append(scene.Tweens.MoveAnchorX(button, 102, 0.5f).SetEase(Ease.InQuad));
        for (int i = 0; i < 3; i++) host.Step(0.1f);
        // Three steps of 0.1 s are 0.6 of the duration, and the way from -190 to 102 is 292.
        // InQuad gives 0.36, so x = -190 + 105.12 = -84.88.
        var x = -190 + 292 * Easing.Evaluate(Ease.InQuad, 0.6f);
        Assert.Equal(x, button.AnchoredPosition.X, 3);
        Assert.Equal(-300, button.AnchoredPosition.Y, 3);
        Assert.Equal(x, button.Transform.Position.X, 3);   // anchors at the left edge: canvas x = anchored x
        // The anchor is the top edge of a canvas 1920 high, and y grows upwards: 1920 - 300 =
        // 1620.
        Assert.Equal(1620, button.Transform.Position.Y, 3);

        // 20 frames are a third of a second, more than the 0.2 s still to go.
        host.Frames(20);
        Assert.Equal(102, button.AnchoredPosition.X, 4);
    }
}
