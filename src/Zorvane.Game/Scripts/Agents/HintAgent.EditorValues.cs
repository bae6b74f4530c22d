/*
 * Holds the settings of the hints as separate public fields, a threshold and a text for each type,
 * and maps a HintType to its field. MaxCounterField and TextField return references rather than
 * values, so one call serves for reading a setting and for writing it in place. Both switches name
 * the same types, and a type added to one needs a field and a case in the other too. The fields
 * are instance state, so a reference reaches only the agent it was asked of.
 */
using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

// The editor values: the template of one hint, each type's threshold and text, and the reset flag.
// The scene setup fills them from the game's hint content.
public sealed partial class HintAgent
{
    /// <summary>One hint: a canvas with a scaler and, among its descendants, a text carrying SetColorOnAwake, whose alpha is where the fades start and end.</summary>
    public Template? hintTemplate;

    // Occurrences of its event before a type is queued; 0 behaves like 1.
    public int Zorvane101MaxCounter;
    /// <summary>
    /// Thresholds start at 0 like any int field, so a type that setup leaves alone behaves as if
    /// its threshold were 1.
    /// </summary>
    public int BonusHit1MaxCounter;
    public int BonusHit2MaxCounter;
    public int BonusHintMaxCounter;
    public int ChangeColorMaxCounter;
    /// <summary>
    /// Nothing here ties the five combo thresholds together: each is stored as given, even if a
    /// later one is lower than an earlier one.
    /// </summary>
    public int Combo1MaxCounter;
    public int Combo2MaxCounter;
    public int Combo3MaxCounter;
    public int Combo4MaxCounter;
    public int Combo5MaxCounter;
    public int HintOffMaxCounter;
    public int Miss1MaxCounter;
    public int Miss2MaxCounter;
    public int Miss3MaxCounter;
    public int MultiHintMaxCounter;
    public int GoalTargetMaxCounter;
    public int RailHintMaxCounter;
    public int TooCloseHintMaxCounter;

    // The texts; an empty text switches its type off.
    public string Zorvane101TextString = string.Empty;
    /// <summary>
    /// Each text starts as an empty string, not null, so it can be read before setup has filled it,
    /// and its type stays off until then.
    /// </summary>
    public string BonusHit1TextString = string.Empty;
    public string BonusHit2TextString = string.Empty;
    public string BonusHintTextString = string.Empty;
    public string ChangeColorTextString = string.Empty;
    public string Combo1TextString = string.Empty;
    public string Combo2TextString = string.Empty;
    public string Combo3TextString = string.Empty;
    public string Combo4TextString = string.Empty;
    public string Combo5TextString = string.Empty;
    public string HintOffTextString = string.Empty;
    public string Miss1TextString = string.Empty;
    public string Miss2TextString = string.Empty;
    public string Miss3TextString = string.Empty;
    public string MultiHintTextString = string.Empty;
    public string GoalTargetTextString = string.Empty;
    public string RailHintTextString = string.Empty;
    public string TooCloseHintTextString = string.Empty;

    /// <summary>Makes every hint displayable again at creation.</summary>
    public bool resetOnStart;

    /// <summary>The threshold field of a hint type.</summary>
    public ref int MaxCounterField(HintType type)
    {
        // Assigning to the call writes the field: MaxCounterField(HintType.Miss2) = 3 sets
        // Miss2MaxCounter to 3. A caller that stores the result in a plain int gets a copy, and
        // changing that copy leaves the field as it was; a ref local keeps the link.
        switch (type)
        {
            case HintType.RailHint: return ref RailHintMaxCounter;
            case HintType.MultiHint: return ref MultiHintMaxCounter;
            case HintType.Zorvane101: return ref Zorvane101MaxCounter;
            case HintType.GoalTarget: return ref GoalTargetMaxCounter;
            case HintType.BonusHit1: return ref BonusHit1MaxCounter;
            case HintType.BonusHit2: return ref BonusHit2MaxCounter;
            case HintType.BonusHint: return ref BonusHintMaxCounter;
            case HintType.Combo1: return ref Combo1MaxCounter;
            case HintType.Combo2: return ref Combo2MaxCounter;
            case HintType.Combo3: return ref Combo3MaxCounter;
            case HintType.Combo4: return ref Combo4MaxCounter;
            case HintType.Combo5: return ref Combo5MaxCounter;
            case HintType.HintOff: return ref HintOffMaxCounter;
            case HintType.Miss1: return ref Miss1MaxCounter;
            case HintType.Miss2: return ref Miss2MaxCounter;
            case HintType.Miss3: return ref Miss3MaxCounter;
            case HintType.TooCloseHint: return ref TooCloseHintMaxCounter;
            case HintType.ChangeColor: return ref ChangeColorMaxCounter;
            // A reference must point at a real field, so an unmapped value has no harmless default
            // to return and throws, on a read as well as on a write.
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "not a hint type");
        }
    }

    /// <summary>The text field of a hint type.</summary>
    public ref string TextField(HintType type)
    {
        // The reference is to the field, not to the characters: strings are immutable, so
        // assigning through it replaces the whole text. The cases match by name, so their order is
        // free, but a case returning the wrong field would compile and silently change another
        // hint's text.
        switch (type)
        {
            case HintType.RailHint: return ref RailHintTextString;
            case HintType.MultiHint: return ref MultiHintTextString;
            case HintType.Zorvane101: return ref Zorvane101TextString;
            case HintType.GoalTarget: return ref GoalTargetTextString;
            case HintType.BonusHit1: return ref BonusHit1TextString;
            case HintType.BonusHit2: return ref BonusHit2TextString;
            case HintType.BonusHint: return ref BonusHintTextString;
            case HintType.Combo1: return ref Combo1TextString;
            case HintType.Combo2: return ref Combo2TextString;
            case HintType.Combo3: return ref Combo3TextString;
            case HintType.Combo4: return ref Combo4TextString;
            case HintType.Combo5: return ref Combo5TextString;
            case HintType.HintOff: return ref HintOffTextString;
            case HintType.Miss1: return ref Miss1TextString;
            case HintType.Miss2: return ref Miss2TextString;
            case HintType.Miss3: return ref Miss3TextString;
            case HintType.TooCloseHint: return ref TooCloseHintTextString;
            case HintType.ChangeColor: return ref ChangeColorTextString;
            // Code that loops over hint types must leave out values without a case above, or the
            // loop ends here with an exception.
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "not a hint type");
        }
    }
}
