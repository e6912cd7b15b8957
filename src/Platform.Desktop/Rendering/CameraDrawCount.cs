namespace Mudline.Platform.Desktop.Rendering;

/// <summary>The meshes one camera drew in a frame and their vertices.</summary>
internal readonly record struct CameraDrawCount(Camera Camera, int Draws, int Vertices);
