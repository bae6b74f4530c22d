namespace Zorvane.Engine.Rendering;

/// <summary>
/// Reads rows of a finished frame, as it is about to be shown (world and interface), into a
/// picture. A frame is gone once it is shown, so the rows are asked for before the frame is drawn
/// and the host copies them while it still holds the frame; code that waits for the end of the
/// frame finds them in its picture. One request is served at a time; a newer one replaces it.
/// </summary>
public sealed class FrameReadback
{
    private Request? pending;

    /// <summary>Asks for the screen's rows from <paramref name="sourceRow"/> up (rows from the bottom) at the destination's row.</summary>
    public void RequestRows(Picture destination, int sourceRow, int rowCount, int destinationRow) =>
        pending = new Request(destination, sourceRow, rowCount, destinationRow);

    public bool IsPending => pending is not null;

    /// <summary>The host takes the request, if any, while it holds a drawn frame.</summary>
    public Request? Take()
    {
        var request = pending;
        pending = null;
        return request;
    }

    /// <summary>Rows of the screen wanted in a picture: full width, from the left edge, rows from the bottom.</summary>
    public sealed record Request(Picture Destination, int SourceRow, int RowCount, int DestinationRow)
    {
        /// <summary>
        /// Serves the request from a screen held as RGBA bytes with its rows from the top, as graphics
        /// libraries hand it over; what lies outside the screen or the picture is left out.
        /// </summary>
        public void CopyFromTopDown(ReadOnlySpan<byte> rgba, int screenWidth, int screenHeight)
        {
            Span<byte> rgb = Destination.Bytes;
            int columns = Math.Min(screenWidth, Destination.Width);
            for (int k = 0; k < RowCount; k++)
            {
                int from = SourceRow + k, to = DestinationRow + k;
                if ((uint)from >= (uint)screenHeight || (uint)to >= (uint)Destination.Height) continue;
                int line = (screenHeight - 1 - from) * screenWidth * 4;
                int o = to * Destination.Width * 3;
                for (int x = 0; x < columns; x++)
                {
                    rgb[o + x * 3] = rgba[line + x * 4];
                    rgb[o + x * 3 + 1] = rgba[line + x * 4 + 1];
                    rgb[o + x * 3 + 2] = rgba[line + x * 4 + 2];
                }
            }
        }

        /// <summary>Serves the request without a screen (a headless run): the rows become one colour.</summary>
        public void Fill(Color color) => Destination.FillRows(DestinationRow, RowCount, color);
    }
}
