/// <summary>A stored key whose value is outside what the game can have, and the value it starts from instead.</summary>
public readonly record struct StoredRepair(string Key, int Stored, int Sane);
