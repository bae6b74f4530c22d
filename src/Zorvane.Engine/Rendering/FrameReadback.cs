namespace Zorvane.Engine.Rendering;

/// <summary>
/// Reads rows of what the host has drawn into pictures the game can read: of the finished frame as
/// it is about to be shown (world and interface), or of a <see cref="RenderTexture"/>. A frame is gone
/// once it is shown and reading a target back stalls the drawing, so rows are asked for before the
/// frame is drawn and the host copies them while it draws, in the order asked; code that waits for
/// the end of the frame finds them in its pictures, each request marked <see cref="Request.IsServed"/>.
/// Rows count from the bottom.
/// </summary>
public sealed class FrameReadback
{
    private readonly Queue<Request> pending = new(4);

    /// <summary>Asks for the finished frame's rows from <paramref name="sourceRow"/> up, written from the destination's row.</summary>
    public Request RequestRows(Picture destination, int sourceRow, int rowCount, int destinationRow) =>
        Add(new Request(null, destination, sourceRow, rowCount, destinationRow));

    /// <summary>Asks for rows of a target a camera rendered into.</summary>
    public Request RequestTextureRows(RenderTexture source, Picture destination, int sourceRow, int rowCount, int destinationRow) =>
        Add(new Request(source, destination, sourceRow, rowCount, destinationRow));

    public bool IsPending => pending.Count > 0;

    /// <summary>The host takes the requests one by one, oldest first, while it holds a drawn frame.</summary>
    public Request? Take() => pending.TryDequeue(out Request? request) ? request : null;

    /// <summary>Drops what no host served, so nothing lands in a picture later.</summary>
    public void Clear() => pending.Clear();

    private Request Add(Request request)
    {
        pending.Enqueue(request);
        return request;
    }

    /// <summary>Rows wanted in a picture: full width, from the left edge; <see cref="Source"/> null for the finished frame.</summary>
    public sealed class Request
    {
        internal Request(RenderTexture? source, Picture destination, int sourceRow, int rowCount, int destinationRow)
        {
            Source = source;
            Destination = destination;
            SourceRow = sourceRow;
            RowCount = rowCount;
            DestinationRow = destinationRow;
        }

        public RenderTexture? Source { get; }
        public Picture Destination { get; }
        public int SourceRow { get; }
        public int RowCount { get; }
        public int DestinationRow { get; }

        /// <summary>True once the host has copied the rows.</summary>
        public bool IsServed { get; private set; }

        /// <summary>
        /// Serves the request from pixels held as RGBA bytes, rows from the top (a screen, as graphics
        /// libraries hand it over) or from the bottom (a target, as the GPU keeps it); what lies outside
        /// the source or the picture is left out.
        /// </summary>
        public void CopyFrom(ReadOnlySpan<byte> rgba, int width, int height, bool rowsFromTop)
        {
            Span<byte> rgb = Destination.Bytes;
            int columns = Math.Min(width, Destination.Width);
            for (int k = 0; k < RowCount; k++)
            {
                int from = SourceRow + k, to = DestinationRow + k;
                if ((uint)from >= (uint)height || (uint)to >= (uint)Destination.Height) continue;
                ReadOnlySpan<byte> line = rgba.Slice((rowsFromTop ? height - 1 - from : from) * width * 4, columns * 4);
                Span<byte> target = rgb.Slice(to * Destination.Width * 3, columns * 3);
                for (int x = 0, i = 0, o = 0; x < columns; x++, i += 4, o += 3)
                {
                    target[o] = line[i];
                    target[o + 1] = line[i + 1];
                    target[o + 2] = line[i + 2];
                }
            }
            IsServed = true;
        }

        /// <summary>Serves the request without anything drawn (a headless run): the rows become one colour.</summary>
        public void Fill(Color color)
        {
            Destination.FillRows(DestinationRow, RowCount, color);
            IsServed = true;
        }
    }
}
