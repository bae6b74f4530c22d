namespace Zorvane.Desktop.Drawing;

/// <summary>
/// Breaks a text into lines no wider than a width: at line breaks always, and between words where
/// a line would grow too wide. A single word wider than the width keeps a line of its own.
/// </summary>
internal static class TextWrapper
{
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        lines.Clear();
        string[] paragraphs = text.Split('\n');
        foreach (string paragraph in paragraphs)
        {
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
