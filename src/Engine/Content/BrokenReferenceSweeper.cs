/*
 * Walks the setting fields of an asset by reflection, going down into lists and plain records, and
 * sets references owned by another, broken file to null. Sweep starts SweepFields on the asset;
 * SweepFields and SweepValue then call each other for nested values, while IsBroken both decides
 * and reports. The path built on the way down, such as Type.field[2], names the emptied entry in
 * the report.
 */
using System.Collections;
using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>Empties the references of an asset that point into broken files, reporting each one.</summary>
internal sealed class BrokenReferenceSweeper
{
    private const int MaxDepth = 32;
    private readonly ContentLibrary _library;
    private readonly ContentFile _file;

    public BrokenReferenceSweeper(ContentLibrary library, ContentFile file)
    {
        _library = library;
        _file = file;
    }

    public void Sweep(DataAsset asset) => SweepFields(asset, asset.GetType(), asset.GetType().Name, 0);

    private void SweepFields(object holder, Type type, string prefix, int depth)
    {
        // A record held directly in a field adds one level, a record in a list two, since the item
        // counts as well.
        if (depth > MaxDepth) return;
        foreach (FieldInfo f in ContentKinds.Settings(type))
        {
            object? value = f.GetValue(holder);
            if (value == null) continue;
            string setting = $"{prefix}.{f.Name}";
            // GetValue boxes a copy of a struct, so what was emptied inside it is lost unless the
            // box is stored back.
            if (IsBroken(value, setting)) f.SetValue(holder, null);
            else if (SweepValue(value, setting, depth) && f.FieldType.IsValueType) f.SetValue(holder, value);
        }
    }

    /// <summary>Cleans inside a list or record; returns true when it went inside (boxed records must be stored back).</summary>
    private bool SweepValue(object value, string setting, int depth)
    {
        if (value is IList list && value.GetType() != typeof(string))
        {
            for (int i = 0; i < list.Count; i++)
            {
                object? item = list[i];
                if (item == null) continue;
                if (IsBroken(item, $"{setting}[{i}]")) list[i] = null;
                else if (SweepValue(item, $"{setting}[{i}]", depth + 1) && item.GetType().IsValueType) list[i] = item;
            }
            return true;
        }
        if (SettingReader.IsPlainRecord(value.GetType()))
        {
            SweepFields(value, value.GetType(), setting, depth + 1);
            return true;
        }
        return false;
    }

    private bool IsBroken(object value, string setting)
    {
        if (value is not (EngineObject or Transform)) return false;
        ContentFile? owner = _library.OwnerOf(value);
        // References to objects of _file itself stay, even when that file is broken.
        if (owner == null || !owner.Broken || owner == _file) return false;
        _library.ReportRaw(_file, "", setting, $"'{owner.Id}' is broken; this entry is left empty");
        return true;
    }
}
