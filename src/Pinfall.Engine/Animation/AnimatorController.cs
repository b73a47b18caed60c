using System.Text.Json;
using Pinfall.Engine.Content;

namespace Pinfall.Engine.Animation;

/// <summary>One state of a controller: a pose the renderer plays.</summary>
/// <param name="Name">The state's name, unique in its controller.</param>
/// <param name="Loop">Whether the pose repeats every <paramref name="Length"/> seconds, or holds its last moment.</param>
/// <param name="Length">Length of one run of the pose, in seconds.</param>
public sealed record AnimatorState(string Name, bool Loop, float Length);

/// <summary>A move to state <paramref name="To"/> when <paramref name="Trigger"/> is set.</summary>
/// <param name="Trigger">The trigger's name.</param>
/// <param name="To">The state it leads to.</param>
/// <param name="From">The states it leads from; null means from any state.</param>
public sealed record AnimatorTransition(string Trigger, string To, IReadOnlyList<string>? From)
{
    /// <summary>Whether the transition applies in state <paramref name="state"/>.</summary>
    public bool AppliesIn(string state) => From is null || From.Contains(state);
}

/// <summary>
/// An animation controller asset, read from <c>animators/NAME.json</c>: its states, the state it
/// starts in, and the transitions that named triggers take. A trigger set in a state takes the
/// first transition (in file order) that applies there; a trigger with none is ignored, which is
/// how a state such as a death pose becomes final. File format:
/// <code>
/// {
///   "default": "idle",
///   "states": [ { "name": "idle", "loop": true, "length": 1.6 }, { "name": "dead", "loop": false } ],
///   "transitions": [
///     { "trigger": "dead", "to": "dead" },                       // from any state
///     { "trigger": "boy", "to": "idle", "from": ["run", "fall"] }
///   ]
/// }
/// </code>
/// "loop" defaults to true and "length" to 1 second. Unknown keys, duplicate states and
/// transitions that name no state are load errors.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The folder of the content library that holds controllers.</summary>
    public const string Folder = "animators";

    private readonly Dictionary<string, AnimatorState> _states;
    private readonly AnimatorTransition[] _transitions;

    /// <summary>A controller made in code; the same checks as a file apply.</summary>
    public AnimatorController(string name, string defaultState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
    {
        Name = name;
        States = states.ToArray();
        Transitions = _transitions = transitions.ToArray();
        _states = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var state in States)
            if (!_states.TryAdd(state.Name, state)) throw new ArgumentException($"a second state called '{state.Name}'");
        if (!_states.ContainsKey(defaultState)) throw new ArgumentException($"the default state '{defaultState}' is no state");
        DefaultState = defaultState;
        foreach (var t in Transitions)
        {
            if (!_states.ContainsKey(t.To)) throw new ArgumentException($"trigger '{t.Trigger}' leads to '{t.To}', which is no state");
            foreach (var from in t.From ?? [])
                if (!_states.ContainsKey(from)) throw new ArgumentException($"trigger '{t.Trigger}' leads from '{from}', which is no state");
        }
        Triggers = Transitions.Select(t => t.Trigger).Distinct(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The asset's name (its file name).</summary>
    public string Name { get; }

    /// <summary>The state an animator starts in.</summary>
    public string DefaultState { get; }

    /// <summary>Every state, in file order.</summary>
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>Every transition, in file order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>Every trigger some transition answers, in order of first appearance.</summary>
    public IReadOnlyList<string> Triggers { get; }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>The state <paramref name="trigger"/> leads to from <paramref name="state"/>, or null when it leads nowhere there.</summary>
    public string? Target(string state, string trigger)
    {
        // Called for every trigger of every frame: a walk of the array, no enumerator.
        foreach (var t in _transitions)
            if (string.Equals(t.Trigger, trigger, StringComparison.Ordinal) && t.AppliesIn(state)) return t.To;
        return null;
    }

    /// <summary>Reads a controller from <paramref name="json"/>, the content of <paramref name="file"/>; faults are <see cref="ContentException"/>s.</summary>
    public static AnimatorController Parse(JsonElement json, string file)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fault(file, null, "a controller is an object with \"default\", \"states\" and \"transitions\"");
        CheckKeys(json, file, null, "default", "states", "transitions");
        var defaultState = RequiredString(json, "default", file, null);

        var states = new List<AnimatorState>();
        foreach (var (item, i) in RequiredArray(json, "states", file).Select((e, i) => (e, i)))
        {
            var where = $"states[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fault(file, where, "a state is an object with a \"name\"");
            CheckKeys(item, file, where, "name", "loop", "length");
            var name = RequiredString(item, "name", file, where);
            bool loop = true;
            if (item.TryGetProperty("loop", out var loopJson))
            {
                if (loopJson.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fault(file, where, "\"loop\" is true or false");
                loop = loopJson.GetBoolean();
            }
            float length = 1f;
            if (item.TryGetProperty("length", out var lengthJson))
            {
                if (lengthJson.ValueKind != JsonValueKind.Number || !lengthJson.TryGetSingle(out length) || !(length > 0f) || !float.IsFinite(length))
                    throw Fault(file, where, "\"length\" is a number of seconds above 0");
            }
            states.Add(new AnimatorState(name, loop, length));
        }

        var transitions = new List<AnimatorTransition>();
        foreach (var (item, i) in RequiredArray(json, "transitions", file).Select((e, i) => (e, i)))
        {
            var where = $"transitions[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fault(file, where, "a transition is an object with \"trigger\" and \"to\"");
            CheckKeys(item, file, where, "trigger", "to", "from");
            var trigger = RequiredString(item, "trigger", file, where);
            var to = RequiredString(item, "to", file, where);
            List<string>? from = null;
            if (item.TryGetProperty("from", out var fromJson))
            {
                if (fromJson.ValueKind != JsonValueKind.Array || fromJson.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
                    throw Fault(file, where, "\"from\" is a list of state names");
                from = fromJson.EnumerateArray().Select(e => e.GetString()!).ToList();
            }
            transitions.Add(new AnimatorTransition(trigger, to, from));
        }

        try
        {
            return new AnimatorController(Path.GetFileNameWithoutExtension(file), defaultState, states, transitions);
        }
        catch (ArgumentException e)
        {
            throw Fault(file, null, e.Message);
        }
    }

    private static void CheckKeys(JsonElement obj, string file, string? where, params string[] known)
    {
        foreach (var property in obj.EnumerateObject())
            if (!known.Contains(property.Name, StringComparer.Ordinal))
                throw Fault(file, where, $"unknown key \"{property.Name}\" (known: {string.Join(", ", known)})");
    }

    private static string RequiredString(JsonElement obj, string key, string file, string? where)
    {
        if (!obj.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
            throw Fault(file, where, $"\"{key}\" is a name and is required");
        return text;
    }

    private static IEnumerable<JsonElement> RequiredArray(JsonElement obj, string key, string file)
    {
        if (!obj.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Array)
            throw Fault(file, null, $"\"{key}\" is a list and is required");
        return value.EnumerateArray().ToArray();
    }

    private static ContentException Fault(string file, string? where, string problem) =>
        new(file, where ?? "", null, problem);
}
