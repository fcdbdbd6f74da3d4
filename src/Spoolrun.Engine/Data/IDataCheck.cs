namespace Spoolrun.Engine.Data;

/// <summary>
/// A component or data asset whose values must agree with each other or with the objects around it, beyond what
/// each field's type says (a list that must not be empty, a template that must be set, a child that must exist).
/// The data reader calls <see cref="CheckData"/> once the whole file is read and its references resolved, so a
/// check sees the finished tree; what it reports is an error of the file like any other, with the file and the
/// JSON path of the component's fields.
/// </summary>
public interface IDataCheck
{
    void CheckData(DataCheck check);
}
