namespace Engine.Core;

/// <summary>
/// The components of type T in a world that <see cref="World.FindComponents{T}"/> would list (enabled, on active
/// objects, not destroyed), in the same order, walked without making the list: for a count or a check made often.
/// Objects made or destroyed while walking may be seen or missed.
/// </summary>
public readonly struct ComponentWalk<T> where T : class
{
    private readonly SlotList<SceneObject> _objects;

    internal ComponentWalk(SlotList<SceneObject> objects) => _objects = objects;

    public Enumerator GetEnumerator() => new(_objects);

    public struct Enumerator
    {
        private readonly SlotList<SceneObject> _objects;
        private int _object;
        private int _component;
        private T? _current;

        internal Enumerator(SlotList<SceneObject> objects)
        {
            _objects = objects;
            _object = 0;
            _component = -1;
            _current = null;
        }

        public readonly T Current => _current!;

        public bool MoveNext()
        {
            for (; _object < _objects.Count; _object++, _component = -1)
            {
                SceneObject obj = _objects[_object];
                if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
                List<Component> list = obj.ComponentList;
                while (++_component < list.Count)
                {
                    Component c = list[_component];
                    if (c is T match && !c.IsDestroyed && c.IsActiveAndEnabled)
                    {
                        _current = match;
                        return true;
                    }
                }
            }
            _current = null;
            return false;
        }
    }
}
