using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>
/// A button. A click (a press and a release over the same interactable button, without a drag of
/// a scroll view in between) first shows the objects of <see cref="Show"/> and hides those of
/// <see cref="Hide"/>, then calls the bound operation: the public method <see cref="Method"/> of
/// the behaviour of class <see cref="Component"/> on <see cref="Target"/> (the button's own object
/// when none is given). The method takes no parameter, or one int when <see cref="Argument"/> is
/// given; a method that returns a timed routine is started as a routine of its behaviour.
/// Content bindings are checked when the file is read, so an unknown class or method is a load
/// error naming the file and the object; a binding made by code is checked at its first click.
/// A button catches presses over its rectangle even while not interactable.
/// </summary>
public sealed class UIButton : Component
{
    private SceneObject? _target;
    private string? _component;
    private string? _method;
    private int? _argument;
    private Behaviour? _boundBehaviour;
    private MethodInfo? _boundMethod;

    /// <summary>Whether the button answers presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The object whose behaviour is called; null means the button's own object.</summary>
    public SceneObject? Target
    {
        get => _target;
        set { _target = value; Unbind(); }
    }

    /// <summary>Class name of the behaviour called, as content names it.</summary>
    public string? Component
    {
        get => _component;
        set { _component = value; Unbind(); }
    }

    /// <summary>Name of the public method called; none calls nothing (the button only shows and hides).</summary>
    public string? Method
    {
        get => _method;
        set { _method = value; Unbind(); }
    }

    /// <summary>The int handed to the method; none calls a method without parameters.</summary>
    public int? Argument
    {
        get => _argument;
        set { _argument = value; Unbind(); }
    }

    /// <summary>Objects shown by a click, before the call.</summary>
    public List<SceneObject> Show { get; set; } = new();

    /// <summary>Objects hidden by a click, before the call.</summary>
    public List<SceneObject> Hide { get; set; } = new();

    /// <summary>The pointer is over the button (and the button is interactable); for drawing.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The button is being pressed and a release now would click it; for drawing.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// Clicks the button as a press and release would, whether or not it is interactable; for
    /// tests and tools. Throws <see cref="InvalidOperationException"/> when the binding is wrong.
    /// </summary>
    public void Click()
    {
        foreach (var obj in Show)
            if (obj.IsAlive()) obj.SetActive(true);
        foreach (var obj in Hide)
            if (obj.IsAlive()) obj.SetActive(false);
        if (string.IsNullOrEmpty(_method)) return;
        if (_boundMethod is null || !_boundBehaviour.IsAlive()) Bind();
        var args = _argument is { } a ? new object[] { a } : null;
        var result = _boundMethod!.Invoke(_boundBehaviour, BindingFlags.DoNotWrapExceptions, null, args, null);
        if (result is IEnumerator routine) _boundBehaviour!.StartRoutine(routine);
    }

    /// <summary>
    /// The method a binding names on <paramref name="behaviourType"/>, or null with the reason in
    /// <paramref name="problem"/>. Shared by the content check and the first click.
    /// </summary>
    internal static MethodInfo? FindOperation([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type behaviourType, string method, bool withArgument, out string problem)
    {
        problem = "";
        var candidates = behaviourType.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == method && !m.IsGenericMethodDefinition).ToArray();
        if (candidates.Length == 0)
        {
            problem = $"'{behaviourType.Name}' has no public method '{method}'";
            return null;
        }
        var found = candidates.FirstOrDefault(m =>
        {
            var ps = m.GetParameters();
            return withArgument ? ps.Length == 1 && ps[0].ParameterType == typeof(int) : ps.Length == 0;
        });
        if (found is null)
            problem = withArgument
                ? $"'{behaviourType.Name}.{method}' does not take one int, yet the button gives an Argument"
                : $"'{behaviourType.Name}.{method}' takes parameters; give the button an int Argument or bind a method without parameters";
        return found;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Behaviour is annotated to keep the public methods of every behaviour class; the analysis loses the annotation through the loop's variable.")]
    private void Bind()
    {
        var where = $"button '{PathOf(SceneObject)}'";
        var target = _target ?? SceneObject;
        if (!target.IsAlive()) throw new InvalidOperationException($"{where}: its target object is gone");
        if (string.IsNullOrEmpty(_component)) throw new InvalidOperationException($"{where}: no Component names the behaviour that has '{_method}'");
        Behaviour? behaviour = null;
        foreach (var c in target.Components)
            if (c is Behaviour b && !c.IsRemoved && c.GetType().Name == _component) { behaviour = b; break; }
        if (behaviour is null) throw new InvalidOperationException($"{where}: '{target.Name}' has no behaviour '{_component}'");
        var method = FindOperation(behaviour.GetType(), _method!, _argument.HasValue, out var problem)
            ?? throw new InvalidOperationException($"{where}: {problem}");
        _boundBehaviour = behaviour;
        _boundMethod = method;
    }

    private void Unbind()
    {
        _boundBehaviour = null;
        _boundMethod = null;
    }

    private static string PathOf(SceneObject obj) =>
        obj.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + obj.Name : obj.Name;
}
