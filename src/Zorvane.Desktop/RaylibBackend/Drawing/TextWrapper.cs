namespace Zorvane.Desktop.Drawing;

/// <summary>
/// Breaks a text into lines no wider than a width: at line breaks always, and between words where
/// a line would grow too wide. A single word wider than the width keeps a line of its own. A final
/// line break ends the last line and opens no empty one, so a list written a line at a time is
/// centred on its lines.
/// </summary>
internal static class TextWrapper
{
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        lines.Clear();
        string[] paragraphs = text.Split('\n');
        int count = paragraphs.Length > 1 && paragraphs[^1].Length == 0 ? paragraphs.Length - 1 : paragraphs.Length;
        for (int p = 0; p < count; p++)
        {
            string paragraph = paragraphs[p];
            if (measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            string[] words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string current = string.Empty;
            foreach (string word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
    }
}
