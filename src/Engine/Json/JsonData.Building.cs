namespace Engine.Json;

// Building: arrays and objects grow in place; a null or missing value is stored as JSON null.
public sealed partial class JsonData
{
    /// <summary>Appends an item to an array; returns this array so calls can chain.</summary>
    public JsonData Add(JsonData? item)
    {
        if (_items is null)
            throw new InvalidOperationException($"Add needs an array, this is {Kind}.");
        _items.Add(Adopt(item));
        return this;
    }

    /// <summary>Sets a member of an object; a new name goes last, an existing one keeps its place.</summary>
    public JsonData Set(string name, JsonData? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_members is null)
            throw new InvalidOperationException($"Set needs an object, this is {Kind}.");
        SetMember(name, Adopt(value));
        return this;
    }

    private void SetMember(string name, JsonData value)
    {
        if (_memberIndex!.TryGetValue(name, out var at))
            _members![at] = new(name, value);
        else
        {
            _memberIndex[name] = _members!.Count;
            _members.Add(new(name, value));
        }
    }

    /// <summary>Removes a member, keeping the order of the others; false when it was not there.</summary>
    public bool Remove(string name)
    {
        if (_memberIndex is null || !_memberIndex.Remove(name, out var at))
            return false;
        _members!.RemoveAt(at);
        for (var i = at; i < _members.Count; i++)
            _memberIndex[_members[i].Key] = i;
        return true;
    }

    private JsonData Adopt(JsonData? child)
    {
        if (child is null || child.IsMissing)
            return Null;
        // A value holding its own parent would make writing recurse forever.
        if (ReferenceEquals(child, this) || child.Contains(this))
            throw new InvalidOperationException("A JSON value cannot contain itself.");
        return child;
    }

    private bool Contains(JsonData target)
    {
        if (_items is not null)
            return _items.Any(item => ReferenceEquals(item, target) || item.Contains(target));
        if (_members is not null)
            return _members.Any(m => ReferenceEquals(m.Value, target) || m.Value.Contains(target));
        return false;
    }
}
