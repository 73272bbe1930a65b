/*
 * Ties a string-to-string dictionary to its save-stream form, with s_Kind as the entry point for
 * record tables and the internal constructor as its factory.
 */
using Kivwork.SaveData;

public partial class cSaveDataComponent_KivStore
{
    /// <summary>Category name → selected item id.</summary>
    public sealed class cKivStoreStrStr : cSerializableDictionary<string, string>
    {
        internal const string c_ClassName = "cSaveDataComponent_KivStore+cKivStoreStrStr";

        /// <summary>
        /// StringOrEmpty, not String, because its read turns a stored null into "", which keeps to
        /// the non-null value type.
        /// </summary>
        internal static readonly NrbfKind<cKivStoreStrStr> s_Kind = NrbfKinds.Object(
            new NrbfDictionaryForm<cKivStoreStrStr, string>(c_ClassName, NrbfSystemTypes.c_PairStringString, NrbfKinds.StringOrEmpty, static pairs => new cKivStoreStrStr(pairs)));

        public cKivStoreStrStr()
        {
        }

        internal cKivStoreStrStr(IEnumerable<KeyValuePair<string, string>> serializedPairs)
            : base(serializedPairs)
        {
        }
    }
}
