using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>
/// The pool operations shared by every owner of pooled objects (the wall layout and the ladder
/// placers). Lists only ever grow; a member is free while its own active flag is off.
/// </summary>
public abstract class PoolOwner : GameComponent
{
    /// <summary>Ladders laid from this owner since the last reset (the rails' placers count against their limit).</summary>
    public int LaidCount;

    /// <summary>The object whose copy refills a pool drawn with <paramref name="pool"/>, or null for a number the owner does not use.</summary>
    protected abstract SceneObject? RefillTemplate(int pool);

    /// <summary>The lists that <see cref="HideAll"/> hides, in order.</summary>
    protected abstract IEnumerable<List<SceneObject>> Pools();

    /// <summary>The first free member, returned still hidden; or, when none is free, a new member, returned shown.</summary>
    public SceneObject Take(List<SceneObject> members, int pool)
    {
        for (int i = 0; i < members.Count; i++)
            if (!members[i].ActiveSelf) return members[i];
        var created = CreateMember(members, pool);
        created.SetActive(true);
        members.Add(created);
        return created;
    }

    /// <summary>A copy of the refill template for <paramref name="pool"/>, named after it with the list's size plus one.</summary>
    public SceneObject CreateMember(List<SceneObject> members, int pool)
    {
        var template = RefillTemplate(pool);
        if (template is null) return Scene.CreateObject("New Game Object");
        var clone = Scene.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        clone.Name = template.Name + (members.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return clone;
    }

    public static void Hide(List<SceneObject> members)
    {
        for (int i = 0; i < members.Count; i++) members[i].SetActive(false);
    }

    /// <summary>Every member of every pool hidden, the count back to zero.</summary>
    public virtual void HideAll()
    {
        LaidCount = 0;
        foreach (var list in Pools()) Hide(list);
    }

    /// <summary>
    /// Fills a pool at start: a clone of <paramref name="template"/> at the origin with no
    /// rotation, hidden, appended to <paramref name="list"/> and put under <paramref name="group"/>.
    /// </summary>
    protected SceneObject Prefill(SceneObject template, List<SceneObject> list, SceneObject group)
    {
        var clone = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        clone.SetActive(false);
        list.Add(clone);
        clone.Transform.SetParent(group.Transform);
        return clone;
    }
}
