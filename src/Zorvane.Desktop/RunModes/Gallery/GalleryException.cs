namespace Zorvane.Desktop.Gallery;

/// <summary>The tour could not reach a screen it pictures; the message says which.</summary>
internal sealed class GalleryException : Exception
{
    public GalleryException(string message)
        : base(message)
    {
    }
}
