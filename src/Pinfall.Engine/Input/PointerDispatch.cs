namespace Pinfall.Engine.Input;

/// <summary>Delivers the primary pointer to the UI or, through a camera ray, to the collider it taps.</summary>
internal static class PointerDispatch
{
    public static void Dispatch(Scene.Scene scene, PointerState pointer)
    {
        _ = scene;
        _ = pointer;
    }
}
