namespace Engine.Rendering;

/// <summary>A render back end's copy of a texture (on the GPU), freed when the texture is released.</summary>
public interface ITextureCopy
{
    /// <summary>Frees the copy (the back end may do it at the start of its next frame, on its own thread).</summary>
    void Free();
}
