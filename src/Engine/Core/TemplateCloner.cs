/*
 * Deep-copies a scene object's hierarchy in passes that share one CloneCopier map and one flat
 * list of component pairs. CloneTree builds the objects with blank components and fills both,
 * CopyFields then moves values across, and OnCloned runs on each copy. The finished root is linked
 * to its parent or scene last, and that step triggers component creation.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Woodcutter.Engine.Core;

/// <summary>Builds the clone of a template's hierarchy; see <see cref="SceneObject.Instantiate"/>.</summary>
internal static class TemplateCloner
{
    public static SceneObject Clone(SceneObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ObjectDisposedException.ThrowIf(template.IsDestroyed, template);
        if (parent is not null)
        {
            ObjectDisposedException.ThrowIf(parent.SceneObject.IsDestroyed, parent.SceneObject);
            // Copies are built with the template's host but take the parent's scene, so the two
            // hosts must match.
            if (parent.SceneObject.Host != template.Host)
            {
                throw new ArgumentException("The parent belongs to another host than the template.", nameof(parent));
            }
        }

        var scene = parent?.SceneObject.Scene ?? template.Host.Scenes.Active;
        var copier = new CloneCopier();
        var pairs = new List<(Component Template, Component Clone)>();

        // First every object and component, so that any reference into the template can be mapped;
        // then the field values; only then do the components hear of their creation.
        var root = CloneTree(template, scene, null, copier, pairs);
        foreach (var (original, clone) in pairs)
        {
            CopyFields(original, clone, copier);
        }

        // A separate loop, so OnCloned runs only when the fields of all the clones are filled, not
        // just its own.
        foreach (var (_, clone) in pairs)
        {
            clone.OnCloned();
        }

        // Linking after the walk means the parent may even lie inside the template without the
        // clone being copied into itself. SetParent ends with OnHierarchyChanged; the root branch
        // has to call it explicitly. For an inactive clone that call returns at once, leaving
        // creation to a later SetActive.
        if (parent is not null)
        {
            root.Transform.SetParent(parent);
        }
        else
        {
            scene.AddRoot(root);
            root.OnHierarchyChanged();
        }

        return root;
    }

    /// <summary>
    /// Recurses depth first, appending children in source order so sibling indexes match. The top
    /// call passes a null parent, leaving the root unlinked.
    /// </summary>
    private static SceneObject CloneTree(SceneObject source, Scene scene, Transform? parent, CloneCopier copier, List<(Component, Component)> pairs)
    {
        var obj = new SceneObject(source.Host, scene, source.Name);
        obj.SetActiveSilently(source.ActiveSelf);
        obj.Transform.CopyLocalFrom(source.Transform);
        obj.Transform.AttachSilently(parent);
        copier.Map(source, obj);
        copier.Map(source.Transform, obj.Transform);

        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var original = components[i];
            if (original.IsDestroyed)
            {
                continue;
            }

            var clone = NewComponent(original);
            // AddComponent would create the component at once in an active object, before its
            // fields are copied; this only registers it with the host.
            obj.AttachSilently(clone);
            copier.Map(original, clone);
            pairs.Add((original, clone));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CloneTree(source.Transform.GetChild(i).SceneObject, scene, obj.Transform, copier, pairs);
        }

        return obj;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The component and record types cloned here come from the game's assemblies, which a trimmed build keeps whole (the App roots them), so their members are all there.")]
    private static Component NewComponent(Component original)
    {
        var info = CloneTypeInfo.For(original.GetType());

        // A component built with arguments has no constructor to run again; all its fields are copied.
        return (Component)(info.Constructor?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(info.Type));
    }

    /// <summary>
    /// Values without references are assigned as read; the others go through the copier, which
    /// needs the completed map.
    /// </summary>
    private static void CopyFields(Component original, Component clone, CloneCopier copier)
    {
        var info = CloneTypeInfo.For(original.GetType());
        var fields = info.ComponentFields;
        var holdsReferences = info.ComponentFieldHoldsReferences;
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var value = f.GetValue(original);
            if (holdsReferences[i])
            {
                // Uses the declaring type, so a field "target" inherited from Base on object
                // "Boss" reads "Base.target on Boss".
                copier.CurrentField = $"{f.DeclaringType!.Name}.{f.Name} on {original.SceneObject.Name}";
                value = copier.Copy(value);
            }

            f.SetValue(clone, value);
        }

        clone.Enabled = original.Enabled;
    }
}
