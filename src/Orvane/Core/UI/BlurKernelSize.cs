namespace Orvane;

/// <summary>Width of the blur kernel.</summary>
public enum BlurKernelSize
{
    Small = 0,
    Medium = 1,
    Big = 2,
}
