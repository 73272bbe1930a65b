/// <summary>
/// The giant characters as shipped ("Characters/Characters.json"): the looks, and for each environment scheme
/// the standard and fancy characters its line draws from. Validated at load; problems are logged and the cast
/// falls back to what can still be played.
/// </summary>
public sealed class cCharacterCastData
{
    public const string c_DataPath = "Characters/Characters.json";
    public const int c_LineCount = 3;

    /// <summary>
    /// Validate accepts only c_LineCount here; any other number is logged and replaced.
    /// </summary>
    public int m_iCharacterCount = c_LineCount;
    public List<cCharacterLook> m_Characters = [];
    public List<cCharacterSchemeCast> m_Schemes = [];

    /// <summary>
    /// Goes through FromData, so loaded data is validated before a caller sees it.
    /// </summary>
    public static cCharacterCastData Load() => FromData(cDesignerData.Load<cCharacterCastData>(c_DataPath));

    /// <summary>Validates parsed data (null: the built-in cast) and builds the templates.</summary>
    public static cCharacterCastData FromData(cCharacterCastData? data)
    {
        // Validation edits this same object in place and returns it, so the caller's instance
        // changes too.
        data ??= BuiltIn();
        data.Validate();
        return data;
    }

    /// <summary>The scheme with this name (ordinal, ignoring case); the first scheme when there is none.</summary>
    public cCharacterSchemeCast GetScheme(string? name)
    {
        foreach (var s in m_Schemes)
        {
            if (string.Equals(s.m_Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }
        // Relies on Validate, which never leaves the scheme list empty; on data that has not been
        // validated this could throw.
        return m_Schemes[0];
    }

    /// <summary>
    /// Tells a real match from the fallback that GetScheme would silently return.
    /// </summary>
    public bool HasScheme(string? name) => m_Schemes.Exists(s => string.Equals(s.m_Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Repairs the data in place and builds the templates. Looks come first because schemes refer
    /// to them by name; borrowing comes last because it needs every scheme's templates resolved.
    /// </summary>
    public void Validate()
    {
        if (m_iCharacterCount != c_LineCount)
        {
            Log.Error("Characters: a line holds exactly " + c_LineCount + " characters, the data asks for " + m_iCharacterCount + "; using " + c_LineCount + ".");
            m_iCharacterCount = c_LineCount;
        }
        // Also turns a missing list into an empty one, so the loops below need no null check on
        // the lists themselves.
        m_Characters = Bounded(m_Characters, nameof(m_Characters));
        m_Schemes = Bounded(m_Schemes, nameof(m_Schemes));
        var looks = new Dictionary<string, cCharacterLook>(StringComparer.OrdinalIgnoreCase);
        foreach (var look in m_Characters)
        {
            if (look is null || string.IsNullOrWhiteSpace(look.m_Name))
            {
                Log.Error("Characters: a character without a name is ignored.");
                continue;
            }
            // The comparer ignores case, so "Chef" and "chef" count as the same character.
            if (!looks.TryAdd(look.m_Name, look))
            {
                Log.Error("Characters: \"" + look.m_Name + "\" is defined twice; keeping the first.");
                continue;
            }
            CheckColours(look);
        }
        m_Characters = [.. looks.Values];

        var schemes = new List<cCharacterSchemeCast>();
        foreach (var scheme in m_Schemes)
        {
            // Null entries are dropped without a log. A scheme whose characters all fail to
            // resolve is still kept, to be repaired below.
            if (scheme is null)
            {
                continue;
            }
            scheme.m_StandardAvailableCharacters = Bounded(scheme.m_StandardAvailableCharacters, scheme.m_Name + " m_StandardAvailableCharacters");
            scheme.m_FancyAvailableCharacters = Bounded(scheme.m_FancyAvailableCharacters, scheme.m_Name + " m_FancyAvailableCharacters");
            scheme.m_StandardTemplates = Resolve(scheme, scheme.m_StandardAvailableCharacters, looks, "standard");
            // An empty fancy list is left as it is; only missing standard characters are replaced
            // further down.
            scheme.m_FancyTemplates = Resolve(scheme, scheme.m_FancyAvailableCharacters, looks, "fancy");
            schemes.Add(scheme);
        }
        // A scheme needs a standard character for every slot but the fancy one; one without borrows the first
        // playable scheme's, so its levels can still end in a shot.
        var donor = schemes.Find(s => s.m_StandardTemplates.Count > 0);
        if (donor is null)
        {
            Log.Error("Characters: no scheme has a standard character; using the built-in cast.");
            var builtIn = BuiltIn();
            // The built-in schemes get their templates only through validation. This nested call
            // does not recurse again, because its own standard characters resolve and give it a
            // donor.
            builtIn.Validate();
            m_Characters = builtIn.m_Characters;
            donor = builtIn.m_Schemes[0];
            // Added only when no scheme survived. Otherwise the loaded schemes keep their names,
            // so GetScheme still finds them, and just borrow the templates.
            if (schemes.Count == 0)
            {
                schemes.Add(donor);
            }
        }
        foreach (var scheme in schemes)
        {
            if (scheme.m_StandardTemplates.Count == 0)
            {
                Log.Error("Characters: scheme \"" + scheme.m_Name + "\" has no standard character; it uses those of \"" + donor.m_Name + "\".");
                // Shares the donor's list rather than copying it, so a later change to one would
                // show in both. The templates keep the donor's scheme name and colours.
                scheme.m_StandardTemplates = donor.m_StandardTemplates;
            }
        }
        m_Schemes = schemes;
    }

    /// <summary>Most entries one list may hold: each look becomes a model, so this bounds the memory they take.</summary>
    public const int c_MaxEntries = 64;

    /// <summary>
    /// Trims the given list itself and returns it: of 70 entries the first 64 stay and the last 6
    /// are removed. A null list gives a new empty one.
    /// </summary>
    private static List<T> Bounded<T>(List<T>? list, string field)
    {
        list ??= [];
        if (list.Count > c_MaxEntries)
        {
            Log.Error("Characters: designer data " + c_DataPath + ": " + field + " lists " + list.Count + " entries; the first " + c_MaxEntries + " are kept.");
            list.RemoveRange(c_MaxEntries, list.Count - c_MaxEntries);
        }
        return list;
    }

    /// <summary>
    /// Turns entries into templates in their listed order. An unknown name is logged and skipped,
    /// so the result may be shorter than the input or empty; a character listed twice yields two
    /// templates.
    /// </summary>
    private static List<Template> Resolve(cCharacterSchemeCast scheme, List<cCharacterCastEntry>? entries, Dictionary<string, cCharacterLook> looks, string kind)
    {
        var templates = new List<Template>();
        foreach (var entry in entries ?? [])
        {
            // The dictionary throws on a null key, so a missing name is replaced before the
            // lookup.
            if (entry is null || !looks.TryGetValue(entry.m_Character ?? "", out var look))
            {
                Log.Error("Characters: scheme \"" + scheme.m_Name + "\" names an unknown " + kind + " character \"" + entry?.m_Character + "\"; it is left out.");
                continue;
            }
            // Colours are checked again here, after the entry has been applied to the look, since
            // the first check covered only the look itself.
            var recoloured = look.With(entry);
            CheckColours(recoloured);
            // Only the recipe is made here; the model is built when the template runs. The scheme
            // goes into its name, as in "Chef (built-in)".
            templates.Add(cCharacterBuilder.CreateTemplate(recoloured, scheme.m_Name));
        }
        return templates;
    }

    /// <summary>
    /// Overwrites each unreadable colour with its own fallback, so later code can parse all five.
    /// </summary>
    private static void CheckColours(cCharacterLook look)
    {
        look.m_Skin = CheckColour(look, look.m_Skin, "skin", "#F2C29B");
        look.m_Hair = CheckColour(look, look.m_Hair, "hair", "#5A3A22");
        look.m_Eyes = CheckColour(look, look.m_Eyes, "eyes", "#3C7BD9");
        look.m_Outfit = CheckColour(look, look.m_Outfit, "outfit", "#E8504A");
        look.m_HatColour = CheckColour(look, look.m_HatColour, "hat", "#FFFFFF");
    }

    /// <summary>
    /// Returns a readable value exactly as written; the parsed colour is discarded, as the parse
    /// serves only as a test.
    /// </summary>
    private static string CheckColour(cCharacterLook look, string? value, string what, string fallback)
    {
        if (Color.TryParseHex(value, out _))
        {
            return value!;
        }
        Log.Warning("Characters: \"" + look.m_Name + "\" has an unreadable " + what + " colour \"" + value + "\"; using " + fallback + ".");
        return fallback;
    }

    /// <summary>
    /// Makes a new object on each call, because Validate modifies the data it is given.
    /// </summary>
    private static cCharacterCastData BuiltIn() => new()
    {
        m_Characters =
        [
            new cCharacterLook { m_Name = "Chef", m_eGender = cCharacter.eGender.Male, m_Hat = cCharacterLook.eHat.ChefHat, m_bMoustache = true, m_Outfit = "#FFFFFF" },
            new cCharacterLook { m_Name = "Cook", m_eGender = cCharacter.eGender.Female, m_HairStyle = cCharacterLook.eHairStyle.Pigtails, m_Hair = "#D9582B" },
        ],
        m_Schemes =
        [
            new cCharacterSchemeCast
            {
                m_Name = "built-in",
                m_StandardAvailableCharacters = [new cCharacterCastEntry { m_Character = "Chef" }, new cCharacterCastEntry { m_Character = "Cook" }],
            },
        ],
    };
}
