/*
 * Turns a tree of game objects into text so that two copies can be compared line by line. Describe
 * first has Collect walk the tree depth first and give each object and component a path, and only
 * then writes the lines, with Show turning each field's value into text. The walk has to be
 * finished first because a field may refer to an object further down the tree, which Show would
 * otherwise report as outside the copy.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>
/// Everything a copy of a template is, as lines of text: every object's name, tag, layer, activity
/// and transform, and every field of every component (the engine's own included). References inside
/// the copy read as paths in it, so two copies read the same when they are the same. Buffers marked
/// [Scratch] hold no state and are left out.
/// </summary>
internal static class TreeState
{
    public static List<string> Describe(GameObject root)
    {
        // Keyed by identity, so a type with its own Equals cannot make two objects share a path.
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var nodes = new List<GameObject>();
        Collect(root, "", paths, nodes);
        var lines = new List<string>();
        foreach (var obj in nodes)
        {
            var t = obj.Transform;
            lines.Add($"{paths[obj]}: id {obj.Id} tag {obj.Tag} layer {obj.Layer} self {obj.ActiveSelf} hierarchy {obj.ActiveInHierarchy} destroyed {obj.IsDestroyed} " +
                $"at {t.LocalPosition} turn {t.LocalEulerAngles} scale {t.LocalScale} children {t.ChildCount}");
            foreach (var component in obj.Components)
            {
                // The object's own line already gives the transform's values.
                if (component is Transform)
                    continue;
                if (component is Behaviour behaviour)
                    lines.Add($"{paths[component]}.enabled = {behaviour.Enabled}");
                // Reflection does not return a base class's private fields from the derived type,
                // so each level is asked in turn. DeclaredOnly keeps inherited fields from being
                // listed twice.
                for (var type = component.GetType(); type is not null && type != typeof(Component) && type != typeof(Behaviour); type = type.BaseType)
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (!field.IsDefined(typeof(ScratchAttribute), inherit: false))
                            lines.Add($"{paths[component]}.{type.Name}.{field.Name} = {Show(field.GetValue(component), paths, 0)}");
            }
        }
        return lines;
    }

    private static void Collect(GameObject obj, string parentPath, Dictionary<object, string> paths, List<GameObject> nodes)
    {
        // The count of nodes so far tells siblings of the same name apart: two childless B under A
        // become A/B[1] and A/B[2].
        string path = parentPath.Length == 0 ? obj.Name : $"{parentPath}/{obj.Name}[{nodes.Count}]";
        paths[obj] = path;
        nodes.Add(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            paths[components[i]] = $"{path}#{i}:{components[i].GetType().Name}";
        foreach (var child in obj.Transform.Children)
            Collect(child.GameObject, path, paths, nodes);
    }

    private static string Show(object? value, Dictionary<object, string> paths, int depth)
    {
        // The order of the cases matters: a string is also enumerable, and an object inside the
        // copy must be matched before the outside cases.
        switch (value)
        {
            case null:
                return "null";
            case string text:
                return '"' + text + '"';
            case IFormattable formattable:
                return formattable.ToString(null, CultureInfo.InvariantCulture);
            case GameObject or Component when paths.TryGetValue(value, out var path):
                return "copy:" + path;
            case GameObject obj:
                return $"outside:{obj.Name}#{obj.Id}";
            case Component component:
                return $"outside:{component.GameObject.Name}#{component.GameObject.Id}:{component.GetType().Name}";
            case Routine routine:
                return $"routine {routine} running {routine.IsRunning}";
            case Delegate handler:
                return "delegate " + handler.Method.Name;
            // Collections are opened at depths 0, 1 and 2 only, which also ends the recursion for
            // one that contains itself.
            case IEnumerable items when depth < 3:
                var shown = new List<string>();
                foreach (var item in items)
                    shown.Add(Show(item, paths, depth + 1));
                return $"{value.GetType().Name}[{string.Join(", ", shown)}]";
            default:
                return value.GetType().IsValueType ? value.ToString() ?? "" : $"{value.GetType().Name} {value}";
        }
    }
}
