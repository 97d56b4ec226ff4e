/// <summary>
/// The bus subscriptions of one component, ended together: a component adds what it subscribes to
/// when it starts listening and disposes the set where it stops, instead of a second list of
/// removals to keep in step with the first.
/// </summary>
public sealed class Subscriptions : IDisposable
{
    private readonly List<IDisposable> m_items = new();

    /// <summary>Keeps a subscription until <see cref="Dispose"/>.</summary>
    public void Add(IDisposable subscription)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        m_items.Add(subscription);
    }

    /// <summary>Ends every subscription kept, in the order they were added; the set can be filled again afterwards.</summary>
    public void Dispose()
    {
        var items = m_items.ToArray();
        m_items.Clear();
        foreach (var item in items)
            item.Dispose();
    }
}
