namespace Vantage.Foundation;

/// <summary>The file storage behind <see cref="FileManager"/>: asynchronous saves, immediate reads, copies, moves and tests on full paths.</summary>
public interface IFileManager
{
    void Save(string content, string fullFilePath);
    void Save(byte[] content, string fullFilePath);
    string LoadFileText(string fullFilePath);
    void DeleteFile(string fullFilePath);
    void CopyFile(string oldFilePath, string newFilePath);
    void MoveFile(string sourceFileName, string destFileName);
    void CopyDirectory(string sourceDirName, string destDirName, bool copySubDirs, bool overwrite);
    bool ExistFile(string? fullFilePath, bool checkSize);
    int GetFileSize(string filePath);
}
