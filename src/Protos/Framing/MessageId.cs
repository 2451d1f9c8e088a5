namespace Opal.Proto.Framing;

/// <summary>
/// A frame's message id, taken from either id enum of the schema (or, for a peer that sends ids the
/// schema does not name, from a plain number), so that senders name ids only through the schema.
/// </summary>
public readonly record struct MessageId(int Value)
{
    public static implicit operator MessageId(CommonMessageId id) => FromCommonMessageId(id);

    public static implicit operator MessageId(GourmandMessageId id) => FromGourmandMessageId(id);

    public static implicit operator MessageId(int value) => FromInt32(value);

    public static MessageId FromCommonMessageId(CommonMessageId id) => new((int)id);

    public static MessageId FromGourmandMessageId(GourmandMessageId id) => new((int)id);

    public static MessageId FromInt32(int value) => new(value);

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
