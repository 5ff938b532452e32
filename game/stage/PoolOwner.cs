using System.Numerics;
using Ladderline.Engine.Scene;

/// <summary>
/// The pool operations shared by every owner of pooled objects (the stage builder, the stage
/// object manager, the wall layout and the ladder placers). Lists only ever grow; a member is
/// free while its own active flag is off.
/// </summary>
public abstract class PoolOwner : Component
{
    public int obj_count;

    /// <summary>The object whose copy refills a list drawn with <paramref name="list_num"/>, or null for a number the owner does not use.</summary>
    protected abstract SceneObject? RefillTemplate(int list_num);

    /// <summary>The lists that <see cref="ResetAllObject"/> hides, in order.</summary>
    protected abstract IEnumerable<List<SceneObject>> ResetLists();

    /// <summary>The first free member, returned still hidden; or, when none is free, a new member, returned shown.</summary>
    public SceneObject GetObject(List<SceneObject> _objList, int list_num)
    {
        for (int i = 0; i < _objList.Count; i++)
            if (!_objList[i].ActiveSelf) return _objList[i];
        var created = CreateNewObject(_objList, list_num);
        created.SetActive(true);
        _objList.Add(created);
        return created;
    }

    /// <summary>A copy of the refill template for <paramref name="list_num"/>, named after it with the list's size plus one.</summary>
    public SceneObject CreateNewObject(List<SceneObject> _objList, int list_num)
    {
        var template = RefillTemplate(list_num);
        if (template is null) return Scene.CreateObject("New Game Object");
        var clone = Scene.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        clone.Name = template.Name + (_objList.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return clone;
    }

    public void ObjectActiveFalse(List<SceneObject> _objList)
    {
        for (int i = 0; i < _objList.Count; i++) _objList[i].SetActive(false);
    }

    public virtual void ResetAllObject()
    {
        obj_count = 0;
        foreach (var list in ResetLists()) ObjectActiveFalse(list);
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
