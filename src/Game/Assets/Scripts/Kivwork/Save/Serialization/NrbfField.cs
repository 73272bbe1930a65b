namespace Kivwork.SaveData;

/// <summary>The storage of one field of a record, read and written through the same reference.</summary>
internal delegate ref TValue NrbfField<in T, TValue>(T record);
