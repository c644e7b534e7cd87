namespace Orvane.AI;

/// <summary>Kind of an AI level; the starter stamps it on its copy of the record.</summary>
public enum AILevelType
{
    Normal = 0,
    Bouns = 1,
    Challenge = 2,
}
