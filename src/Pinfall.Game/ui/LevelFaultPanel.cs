using System.Globalization;
using System.Numerics;
using Pinfall.Engine;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Game.UI;

/// <summary>
/// The screen a level that cannot be loaded leaves behind instead of an empty stage: a panel over
/// the HUD that names the level and the fault (which names its file), with a way on: RETRY (the
/// same level again, as the HUD's replay) and, below the last level, NEXT LEVEL (as the win
/// panel's next). Made by code, so it shows whatever state the content is in; its buttons hide it
/// before they act, and a fault again shows it again.
/// </summary>
public static class LevelFaultPanel
{
    /// <summary>The panel's object name under the HUD.</summary>
    public const string Name = "LevelFaultPanel";

    private const int MaxFaultChars = 160, LineChars = 48;

    /// <summary>Shows the panel on the HUD's canvas (made on first use); null when there is no live HUD to show it on.</summary>
    public static SceneObject? Show(int level, string fault, bool canGoOn)
    {
        if (CanvasManager.Instance.Live()?.SceneObject is not { } hud) return null;
        var panel = FindChild(hud.Transform, Name) ?? Build(hud);
        var caption = "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " CANNOT BE LOADED";
        panel.Transform.GetChild(0).SceneObject.GetComponent<UIText>()!.Text = caption;
        panel.Transform.GetChild(1).SceneObject.GetComponent<UIText>()!.Text = Wrap(fault.Length <= MaxFaultChars ? fault : fault[..(MaxFaultChars - 1)] + "\u2026");
        panel.Transform.GetChild(3).SceneObject.SetActive(canGoOn);
        panel.SetActive(true);
        return panel;
    }

    /// <summary>Hides the panel, if it was ever shown: a level copy was made.</summary>
    public static void Hide()
    {
        if (CanvasManager.Instance.Live() is { } hud && FindChild(hud.Transform, Name) is { } panel) panel.SetActive(false);
    }

    private static SceneObject Build(SceneObject hud)
    {
        var scene = hud.Scene;
        var panel = scene.CreateObject(Name, hud.Transform);
        Rect(panel, new Vector2(0f), new Vector2(1f), Vector2.Zero, Vector2.Zero);
        panel.AddComponent<UIImage>().Colour = new Rgba(0.04f, 0.08f, 0.19f, 0.9f);

        Text(panel, "Title", new Vector2(0f, 260f), new Vector2(1000f, 150f), 76f);
        Text(panel, "Fault", new Vector2(0f, 100f), new Vector2(960f, 200f), 34f);
        Button(panel, hud, "FaultRetryButton", "RETRY", new Vector2(0f, -110f), nameof(CanvasManager.replay), new Rgba(0.24f, 0.69f, 0.26f));
        Button(panel, hud, "FaultNextButton", "NEXT LEVEL", new Vector2(0f, -320f), nameof(CanvasManager.nextLevel_2), new Rgba(0.13f, 0.55f, 0.85f));
        return panel;
    }

    private static void Button(SceneObject panel, SceneObject hud, string name, string label, Vector2 at, string method, Rgba colour)
    {
        var obj = panel.Scene.CreateObject(name, panel.Transform);
        Rect(obj, new Vector2(0.5f), new Vector2(0.5f), new Vector2(520f, 170f), at);
        var image = obj.AddComponent<UIImage>();
        image.Sprite = "button";
        image.Colour = colour;
        var button = obj.AddComponent<UIButton>();
        button.Hide.Add(panel);
        button.Target = hud;
        button.Component = nameof(CanvasManager);
        button.Method = method;
        var text = obj.Scene.CreateObject("Label", obj.Transform);
        Rect(text, new Vector2(0f), new Vector2(1f), Vector2.Zero, Vector2.Zero);
        var t = text.AddComponent<UIText>();
        t.Text = label;
        t.FontSize = 64f;
    }

    private static void Text(SceneObject panel, string name, Vector2 at, Vector2 size, float fontSize)
    {
        var obj = panel.Scene.CreateObject(name, panel.Transform);
        Rect(obj, new Vector2(0.5f), new Vector2(0.5f), size, at);
        var text = obj.AddComponent<UIText>();
        text.FontSize = fontSize;
    }

    private static void Rect(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 at)
    {
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Size = size;
        rect.AnchoredPosition = at;
    }

    // The text element draws lines as given; break at spaces (or slashes, in a path) near the line length.
    private static string Wrap(string text)
    {
        var lines = new List<string>();
        var rest = text.AsSpan().Trim();
        while (rest.Length > LineChars)
        {
            int cut = rest[..LineChars].LastIndexOfAny(' ', '/');
            if (cut < LineChars / 2) cut = LineChars - 1;
            lines.Add(rest[..(cut + 1)].TrimEnd().ToString());
            rest = rest[(cut + 1)..].TrimStart();
        }
        lines.Add(rest.ToString());
        return string.Join('\n', lines);
    }

    private static SceneObject? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject is { IsAlive: true } child && child.Name == name) return child;
        return null;
    }
}
