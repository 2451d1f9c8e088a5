namespace Engine;

/// <summary>
/// The channel on which every feedback player announces that it starts playing, completes or is
/// stopped. Main thread only; a listener registered by a component should leave when the
/// component is disabled.
/// </summary>
public static class FeedbackEvents
{
    private static readonly HandlerList<FeedbackEvent> s_listeners = new("Feedback listener");

    public static void Register(Action<FeedbackEvent> listener) => s_listeners.Add(listener);

    public static bool Unregister(Action<FeedbackEvent> listener) => s_listeners.Remove(listener);

    internal static void Raise(FeedbackPlayer player, FeedbackEventKind kind) => s_listeners.Invoke(new FeedbackEvent(player, kind));
}
