namespace Orvane.AI;

/// <summary>How an AI level plays: <see cref="Scan"/> covers some pieces with clouds.</summary>
public enum AILevelPlayType
{
    Normal = 0,
    Scan = 5,
}
