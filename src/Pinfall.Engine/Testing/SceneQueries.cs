namespace Pinfall.Engine.Testing;

/// <summary>
/// Look-ups by name and by kind over a whole scene, for tests, tools and benchmarks. Game code
/// reaches what it needs through references and slots, never by searching.
/// </summary>
public static class SceneQueries
{
    /// <summary>First live object called <paramref name="name"/>, depth first.</summary>
    public static Scene.SceneObject? Find(this Scene.Scene scene, string name) => scene.AllObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>Every live component of type <typeparamref name="T"/>.</summary>
    public static IEnumerable<T> FindAll<T>(this Scene.Scene scene) where T : class => scene.AllObjects().SelectMany(o => o.GetComponents<T>());
}
