namespace Orvane;

/// <summary>Payload of one report: keys in insertion order, which is their order on the wire.</summary>
public class BIData : OrderedDictionary<string, object?>
{
    public BIData() : base(StringComparer.Ordinal) { }
}
