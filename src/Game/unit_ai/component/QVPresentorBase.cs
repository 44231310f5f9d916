using Engine.Core;

namespace QV.stage.unit.component;

/// <summary>
/// A scene actor of the stage (the stage manager, a battle unit, a unit view): an engine component that owns a list
/// of unit components, switches them on and off together and disposes them together.
/// </summary>
public class QVPresentorBase : Component
{
    private bool m_CompEnabale;
    private readonly List<IQVComponent> m_CompList = new();

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<IQVComponent> Components => m_CompList;

    /// <summary>This presenter's own time for a frame or step of <paramref name="deltaTime"/>; a bare presenter has none.</summary>
    protected virtual float getTime(float deltaTime) => 0f;

    /// <summary>Switches every component, first to last; the last value given is kept.</summary>
    protected virtual bool CompEnable
    {
        get => m_CompEnabale;
        set
        {
            m_CompEnabale = value;
            // A component switched on may add another (a state entering its start node); only those listed now are
            // switched. The list as it stands is copied into a rented array, as a call inside this one rents its own.
            var count = m_CompList.Count;
            var listed = System.Buffers.ArrayPool<IQVComponent>.Shared.Rent(count);
            m_CompList.CopyTo(listed);
            try
            {
                for (var i = 0; i < count; i++)
                    listed[i].Enable = value;
            }
            finally
            {
                Array.Clear(listed, 0, count);
                System.Buffers.ArrayPool<IQVComponent>.Shared.Return(listed);
            }
        }
    }

    /// <summary>Room for <paramref name="count"/> components now, so adding that many later makes nothing.</summary>
    internal void ReserveComponents(int count)
    {
        if (m_CompList.Capacity < count)
            m_CompList.Capacity = count;
    }

    /// <summary>Adds a component unless it is already listed.</summary>
    protected void AddComp(QVCO_Abstruct component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!m_CompList.Contains(component))
            m_CompList.Add(component);
    }

    /// <summary>Takes a component off the list without disposing it: one that goes on to serve elsewhere.</summary>
    internal void LetGoOfComponent(IQVComponent component) => m_CompList.Remove(component);

    /// <summary>Disposes every component, first to last, and empties the list.</summary>
    protected void DisposeComponent()
    {
        // Emptied first, so a component that tears its owner down again from its own Dispose is not disposed twice. The
        // list as it stood goes into a rented array, as in CompEnable.
        var count = m_CompList.Count;
        var listed = System.Buffers.ArrayPool<IQVComponent>.Shared.Rent(count);
        m_CompList.CopyTo(listed);
        m_CompList.Clear();
        try
        {
            for (var i = 0; i < count; i++)
                listed[i].Dispose();
        }
        finally
        {
            Array.Clear(listed, 0, count);
            System.Buffers.ArrayPool<IQVComponent>.Shared.Return(listed);
        }
    }
}
