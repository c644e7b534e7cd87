namespace Orvane.Engine.Rendering;

/// <summary>Graphics interfaces a game may ask about; they differ in where a render target's rows start.</summary>
public enum GraphicsDeviceType
{
    Null,
    Direct3D11,
    OpenGLES2,
    OpenGLES3,
    Metal,
    OpenGLCore,
    Vulkan,
}

/// <summary>What the engine renders with.</summary>
public static class SystemInfo
{
    /// <summary>
    /// The engine composites render textures on the CPU with rows bottom-up, the way an OpenGL target reads back,
    /// so it answers as an OpenGL core device.
    /// </summary>
    public static GraphicsDeviceType GraphicsDeviceType => GraphicsDeviceType.OpenGLCore;
}
