/*
 * Duplicates an object tree in two passes. CopyTree builds the new objects and cloned components
 * without waking them, and records each source object, transform and component beside its
 * counterpart in one map. RemapFields then redirects the clones' fields, which has to wait for the
 * finished map because a field may point at something copied later. The OnCopied hooks follow, and
 * activation comes last, so waking components find their references already redirected.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Scenes;

/// <summary>
/// Copies a template object with its children and components. Every instance field of a component is copied; fields
/// that point at an object, transform or component of the template's own hierarchy are pointed at the copy's
/// counterpart (also inside lists, arrays and delegates); fields marked <see cref="NonCopiedAttribute"/> start at
/// their default. The copy wakes at once when it is active.
/// </summary>
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, parent, map, pairs, isRoot: true);

        foreach (var (_, copy) in pairs)
        {
            RemapFields(copy, map);
        }

        foreach (var (_, copy) in pairs)
        {
            GameRuntime.Invoke(copy, LifecycleHook.OnCopied);
        }

        // CopyTree left the tree marked inactive in the hierarchy, so this call sees a change and
        // wakes it. With an inactive root or parent, nothing wakes.
        root.RefreshActivation();
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        var copy = new GameObject(source.Name, source.Runtime)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        // The constructor marks the object active; undoing that at once keeps components asleep
        // during the build. The template's own flag is carried over, so an inactive child stays
        // inactive in the copy.
        copy.SetDormant(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        if (parent is not null)
        {
            copy.Transform.SetParentDormant(parent);
        }

        var st = source.Transform;
        // Without a new parent the copy takes the template's world values. With unrotated,
        // unscaled parents, a template at local (1, 0) under (10, 0) lands at (11, 0) as a root,
        // but at (6, 0) under a parent at (5, 0).
        copy.Transform.LocalPosition = isRoot && parent is null ? st.Position : st.LocalPosition;
        copy.Transform.LocalRotation = isRoot && parent is null ? st.Rotation : st.LocalRotation;
        copy.Transform.LocalScale = isRoot && parent is null ? st.LossyScale : st.LocalScale;

        foreach (var component in source.Components)
        {
            var clone = component.CopyFields();
            clone.ResetLifecycleForCopy();
            copy.Attach(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }

        for (int i = 0; i < st.ChildCount; i++)
        {
            CopyTree(st.GetChild(i).GameObject, copy.Transform, map, pairs, isRoot: false);
        }

        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields omits private fields inherited from base classes, so each level is read
        // separately, with DeclaredOnly preventing duplicates. Stopping at Component keeps that
        // class's own fields out of the remapping.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            list.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. list];
    });

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            if (field.IsInitOnly && field.FieldType.IsValueType)
            {
                continue;
            }

            if (field.IsDefined(typeof(NonCopiedAttribute)))
            {
                // This is the type's default, not the field's initializer: a list field declared
                // with a new list is null in the copy.
                field.SetValue(copy, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                continue;
            }

            var value = field.GetValue(copy);
            if (value is null || field.FieldType.IsValueType || value is string)
            {
                continue;
            }

            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value))
            {
                field.SetValue(copy, remapped);
            }
        }
    }

    /// <summary>
    /// Looks in the map first, then copies arrays and exact List types even if no element changes,
    /// so editing the copy's list leaves the template's alone. Elements go through the same steps,
    /// which covers nested lists. Other objects are returned as they are and shared with the
    /// template.
    /// </summary>
    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        switch (value)
        {
            case Delegate d:
                return RemapDelegate(d, map) ?? value;
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                {
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var element = copy.GetValue(i);
                        if (element is not null)
                        {
                            copy.SetValue(Remap(element, map), i);
                        }
                    }

                    return copy;
                }

            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    bool refs = !value.GetType().GetGenericArguments()[0].IsValueType;
                    foreach (var element in list)
                    {
                        copy.Add(refs && element is not null ? Remap(element, map) : element);
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    /// <summary>
    /// Each handler of a multicast delegate has its own target, so they are rebuilt one by one and
    /// combined in the same order. Static handlers, and those whose target is not in the map, are
    /// kept unchanged.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            var rebuilt = single;
            if (target is not null && map.TryGetValue(target, out var newTarget))
            {
                rebuilt = Delegate.CreateDelegate(single.GetType(), newTarget, single.Method);
            }

            result = Delegate.Combine(result, rebuilt);
        }

        return result;
    }
}
